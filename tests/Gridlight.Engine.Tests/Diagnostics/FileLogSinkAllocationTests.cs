/*
 * Logs character spans to a real file and checks both the text written and that the logging thread
 * allocates nothing.
 */
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Tests.Diagnostics;

[Collection(SoloCollection.Name)]
public sealed class FileLogSinkAllocationTests
{
    [Fact]
    public void A_line_logged_from_characters_reaches_the_log_file_without_a_string()
    {
        var path = Path.Combine(TestHosts.NewFolder(), "gridlight.log");
        var line = "【log】day :3,minute : 7".ToCharArray();
        long allocated;
        using (var sink = FileLogSink.Open(path, out _)!)
        {
            Log.AddThreadSink(sink);
            try
            {
                // The first ten characters, up to the colon, go first so that one-time costs fall
                // outside the measurement.
                Log.Info(line.AsSpan(0, 10));
                var before = GC.GetAllocatedBytesForCurrentThread();
                Log.Info(line);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            finally
            {
                Log.RemoveThreadSink(sink);
            }
        }

        // Read only after the sink is disposed, which finishes the file.
        var lines = File.ReadAllLines(path);
        Assert.EndsWith(" [Info] 【log】day :", lines[0]);
        // The second line must be complete, with date, milliseconds and level in front.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] 【log】day :3,minute : 7$", lines[1]);
        Assert.Equal(0, allocated);
    }
}
