/*
 * Plays the game in a real window, presses F9 and follows the bug report through to a headless
 * replay. The steps depend on each other: the window is looked up once the log reports the first
 * frame, F9 comes after some seconds of play, and the game is ended before its log and exit code
 * are checked. The replay then has to end with the recorded run's preferences.
 */
using System.Diagnostics;
using System.Globalization;

namespace Gridlight.Tests.Desktop;

/// <summary>F9 in the real window: the report and the log land in the data folder, the log says where, and the report replays.</summary>
[Collection(Backend.TestDisplayCollection.Name)]
public sealed class BugReportTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", "bug-report-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    [WindowToolsFact]
    public void F9_saves_the_run_so_far_and_the_log_and_the_report_replays_to_where_F9_was_pressed()
    {
        Directory.CreateDirectory(_dir);
        var log = Path.Combine(_dir, "gridlight.log");
        using var game = DesktopProcess.Start(["--autoplay", "--size", "540x960", "--data-dir", _dir]);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("First frame shown", StringComparison.Ordinal)))
        {
            Assert.False(game.HasExited || DateTime.UtcNow > until, "the game showed no frame");
            X11Tools.WaitFrames();
        }
        var window = X11Tools.WindowOf(game.Id);
        // Gives the built-in player some seconds of play, so the report has a run to replay.
        Thread.Sleep(3000);

        X11Tools.Key(window, "F9");
        until = DateTime.UtcNow.AddSeconds(20);
        string[] reports;
        // Running out of time only ends the loop; the empty array then fails at Assert.Single
        // below.
        while ((reports = Directory.GetFiles(_dir, "bug-report-*.gridlight-replay")).Length == 0 && DateTime.UtcNow < until)
            X11Tools.WaitFrames();
        // The replay file can be seen before the rest of the report is done, so the game gets a
        // moment before it is told to end.
        Thread.Sleep(500);
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            term.WaitForExit();
        var (code, _, stderr) = DesktopProcess.Finish(game, 60);
        Assert.True(code == 0, stderr);

        var report = Assert.Single(reports);
        Assert.True(File.Exists(Path.ChangeExtension(report, ".log")));
        Assert.Contains("Bug report saved: " + Path.GetFileName(report) + " (", File.ReadAllText(log), StringComparison.Ordinal);
        var (replayed, stdout, replayErrors) = DesktopProcess.Run(["--headless", "--replay", report]);
        Assert.True(replayed == 0, stdout + replayErrors);
        Assert.Contains("the preferences at the end equal the recorded run's.", stdout, StringComparison.Ordinal);
    }
}
