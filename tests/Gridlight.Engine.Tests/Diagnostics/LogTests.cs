using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Tests.Diagnostics;

public class LogTests
{
    private sealed class FailingSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string message)
        {
            Calls++;
            throw new ArgumentOutOfRangeException(nameof(message), "Specified file length was too large for the file system.");
        }

        public override string ToString() => "the failing sink";
    }

    [Fact]
    public void A_sink_that_fails_is_dropped_with_one_warning_and_logging_never_throws()
    {
        var sink = new FailingSink();
        using var log = new LogCapture();
        Log.AddSink(sink);
        try
        {
            Log.Info("first line");
            Log.Error("second line");
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal(1, sink.Calls);
        Assert.Single(log.Warnings, w => w.Contains("the failing sink failed", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Message == "second line");
    }

    [Fact]
    public void A_log_file_that_is_a_folder_is_not_opened_and_says_why()
    {
        var dir = TestHosts.NewFolder();
        var path = Path.Combine(dir, "gridlight.log");
        Directory.CreateDirectory(path);
        Assert.Null(FileLogSink.Open(path, out var problem));
        Assert.Contains("it is a folder", problem);
        Assert.Contains("logging to the console only", problem);
    }

    [Fact]
    public void A_previous_log_that_cannot_be_kept_leaves_the_old_lines_and_adds_the_new_ones()
    {
        var dir = TestHosts.NewFolder();
        var path = Path.Combine(dir, "gridlight.log");
        File.WriteAllText(path, "old\n");
        Directory.CreateDirectory(path + ".prev");
        using (var sink = FileLogSink.Open(path, out var problem))
        {
            Assert.NotNull(sink);
            Assert.Contains("cannot be kept", problem);
            sink.Write(LogLevel.Info, "new");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal("old", lines[0]);
        Assert.EndsWith("[Info] new", lines[1]);
    }
}
