/*
 * Compares the reach of the three ways to listen to Log. One warning is written on another thread
 * and one on the test's own, and each listener is then checked for the lines it should have heard.
 * The process-wide sink is added and removed by hand, because it hears all threads.
 */
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Tests.Diagnostics;

// A sink for every thread would hear the tests running beside this one, and they would see it.
[Collection(SoloCollection.Name)]
public sealed class LogSinkThreadTests
{
    [Fact]
    public void A_capture_and_a_thread_sink_hear_their_own_thread_while_a_process_sink_hears_every_thread()
    {
        using var log = new LogCapture();
        using var own = new RecordingSink(summarises: false);
        var everyone = new RecordingSink(summarises: false);
        // Disposed first, so that AddSink below is the only way this sink hears anything.
        everyone.Dispose();
        Log.AddSink(everyone);
        List<string> heardThere = [];
        try
        {
            var other = new Thread(() =>
            {
                using var theirs = new LogCapture();
                Log.Warning("from the other thread");
                // The texts are copied out while the other thread's capture is still open.
                heardThere = [.. theirs.Texts];
            });
            other.Start();
            other.Join();
            Log.Warning("from this thread");
        }
        finally
        {
            Log.RemoveSink(everyone);
        }
        Assert.Equal(["from the other thread"], heardThere);
        Assert.Equal(["from this thread"], log.Texts);
        Assert.Equal(["from this thread"], own.Lines);
        Assert.Contains("from the other thread", everyone.Lines);
        Assert.Contains("from this thread", everyone.Lines);
    }
}
