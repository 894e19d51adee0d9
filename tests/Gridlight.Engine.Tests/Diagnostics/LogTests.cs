/*
 * Checks Log's handling of a broken sink and the file sink's behaviour on disk. The file tests
 * open a FileLogSink on a fresh folder, write through it, and read the file back only after
 * disposing it, because lines are queued for a writer and must be drained first. Open reports
 * trouble through its out parameter, which may be set even when a sink is returned. The last test
 * uses a child process to see what survives its end.
 */
using System.Diagnostics;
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
            // This is not an IOException, so Log must catch more than I/O errors for the test to
            // pass.
            throw new ArgumentOutOfRangeException(nameof(message), "Specified file length was too large for the file system.");
        }

        /// <summary>
        /// Log names the dropped sink by this text in its warning.
        /// </summary>
        public override string ToString() => "the failing sink";
    }

    [Fact]
    public void A_sink_that_fails_is_dropped_with_one_warning_and_logging_never_throws()
    {
        var sink = new FailingSink();
        using var log = new LogCapture();
        Log.AddThreadSink(sink);
        try
        {
            Log.Info("first line");
            Log.Error("second line");
        }
        finally
        {
            // Keeps the sink from staying on this thread if logging does throw.
            Log.RemoveThreadSink(sink);
        }
        // One call proves that neither the second line nor the warning about the failure went back
        // to the sink.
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
        // A folder at the .prev path keeps the old log from being renamed to it, so Open has to
        // append instead.
        Directory.CreateDirectory(path + ".prev");
        using (var sink = FileLogSink.Open(path, out var problem))
        {
            Assert.NotNull(sink);
            // Here a problem comes with a working sink; in the folder test above it comes with
            // null.
            Assert.Contains("cannot be kept", problem);
            sink.Write(LogLevel.Info, "new");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal("old", lines[0]);
        Assert.EndsWith("[Info] new", lines[1]);
    }

    [Fact]
    public void The_log_file_is_bounded_its_earlier_lines_kept_as_the_previous_file()
    {
        var dir = TestHosts.NewFolder();
        var path = Path.Combine(dir, "gridlight.log");
        File.WriteAllText(path, "the last run\n");
        using (var sink = FileLogSink.Open(path, out var problem, maxBytes: 4096))
        {
            Assert.Null(problem);
            // Each line has at least 49 characters of text after its prefix, so 200 lines overflow
            // two files of 4096 bytes and the earliest are lost.
            for (var i = 0; i < 200; i++)
                sink!.Write(LogLevel.Info, "line " + i + " " + new string('x', 40));
        }
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        // A file is rolled when the next line would not fit, and a line is under 100 bytes, so the
        // previous file ends less than 100 bytes short of the limit.
        Assert.InRange(new FileInfo(path + ".prev").Length, 4096 - 100, 4096);
        var lines = File.ReadAllLines(path + ".prev").Concat(File.ReadAllLines(path)).ToList();
        Assert.EndsWith("line 199 " + new string('x', 40), lines[^1]);
        // The two files hold the latest lines without a gap.
        var first = int.Parse(lines[0].Split(' ')[4], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(200 - first, lines.Count);
    }

    [Fact]
    public void A_log_file_that_is_a_symbolic_link_is_moved_aside_and_its_target_left_alone()
    {
        if (OperatingSystem.IsWindows())
            return;
        var dir = TestHosts.NewFolder();
        var path = Path.Combine(dir, "gridlight.log");
        var victim = Path.Combine(TestHosts.NewFolder(), "notes.txt");
        File.WriteAllText(victim, "mine\n");
        File.CreateSymbolicLink(path, victim);
        using (var sink = FileLogSink.Open(path, out var problem))
        {
            Assert.NotNull(sink);
            Assert.Contains("was a symbolic link to " + victim + "; moved it aside as " + path + ".link-", problem);
            sink.Write(LogLevel.Info, "a line");
        }
        Assert.Equal("mine\n", File.ReadAllText(victim));
        Assert.Null(new FileInfo(path).LinkTarget);
        // The link is set aside under its own name and not kept as the previous log.
        Assert.False(File.Exists(path + ".prev"));
    }

    [Fact]
    public void Lines_from_many_threads_all_reach_the_file_each_threads_in_order_however_far_the_writer_falls_behind()
    {
        var path = Path.Combine(TestHosts.NewFolder(), "gridlight.log");
        // Four threads write four times what the queue holds, so a full queue must make them wait
        // and not drop lines.
        const int perThread = FileLogSink.MaxQueuedLines;
        using (var sink = FileLogSink.Open(path, out _)!)
        {
            var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
            {
                for (var i = 0; i < perThread; i++)
                    sink.Write(LogLevel.Info, "thread " + t + " line " + i);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(4 * perThread, lines.Length);
        for (var t = 0; t < 4; t++)
        {
            var mine = lines.Where(l => l.Contains("[Info] thread " + t + " ", StringComparison.Ordinal)).ToList();
            // Cuts each line down to its "line N" ending and compares the sequence, which catches
            // a lost, doubled or swapped line.
            Assert.Equal(Enumerable.Range(0, perThread).Select(i => "line " + i), mine.Select(l => l[(l.IndexOf(" line ", StringComparison.Ordinal) + 1)..]));
        }
    }

    [Theory]
    [InlineData("log-exit", 3)]
    [InlineData("log-crash", 134)]
    public void Lines_the_writer_never_came_to_reach_the_file_when_the_process_ends_or_its_main_thread_crashes(string mode, int exitCode)
    {
        var path = Path.Combine(TestHosts.NewFolder(), "gridlight.log");
        using var child = Process.Start(new ProcessStartInfo("dotnet", ["exec", typeof(ChildProcessEntry).Assembly.Location, mode, path, "3000"])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        // Reading the error stream to its end before waiting keeps the child from blocking on a
        // full pipe.
        child.StandardError.ReadToEnd();
        child.WaitForExit();
        Assert.Equal(exitCode, child.ExitCode);
        var lines = File.ReadAllLines(path);
        Assert.Equal(3000, lines.Length);
        Assert.EndsWith("[Info] line 2999", lines[^1]);
    }
}
