/*
 * Plants a link or a FIFO at one path in a fresh data folder, runs the game there and checks its
 * output, the link's target and the saved data. The target lies in a second folder, so a changed
 * text or an extra file beside it shows that a write went through the link. Each case gives the
 * path, the kind of thing planted and the text expected on one output line; a null text means that
 * the output must hold no error.
 */
using System.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// The real executable on a data folder where someone planted a link, a second name or a FIFO at a file the
/// game writes: the game moves it aside with one line, writes its own file, and the link's target is untouched.
/// </summary>
public class PlantedFileTests
{
    private const string SavedPrefs = "{\"format\":1,\"ints\":{\"TutorialID\":3},\"texts\":{\"Cash\":\"2500\"}}";
    private const string VictimText = "the player's own notes\n";

    [Theory]
    [InlineData("gridlight.lock", "symbolic link", "gridlight.lock was a symbolic link to ")]
    [InlineData("gridlight.lock", "hard link", "gridlight.lock was a second name (hard link) of another file")]
    [InlineData("gridlight.lock", "fifo", "gridlight.lock was a FIFO, socket or device")]
    [InlineData("gridlight.log", "symbolic link", "gridlight.log was a symbolic link to ")]
    [InlineData("gridlight.log.prev", "symbolic link", null)]
    [InlineData("analytics/events.jsonl", "symbolic link", "events.jsonl was a symbolic link to ")]
    [InlineData("analytics/events.jsonl", "hard link", "events.jsonl was a second name (hard link) of another file")]
    [InlineData("analytics/events.jsonl", "fifo", "events.jsonl was a FIFO, socket or device")]
    [InlineData("analytics", "symbolic link", "the folder ")]
    [InlineData("startup.jitprofile", "symbolic link", null)]
    [InlineData("startup.jitprofile", "hard link", null)]
    [InlineData("startup.jitprofile", "fifo", null)]
    public void Nothing_the_game_writes_goes_through_a_planted_link_or_special_file(string name, string planted, string? message)
    {
        // The ln and mkfifo commands below are Unix tools; on Windows each case returns here and
        // counts as passed.
        if (OperatingSystem.IsWindows())
            return;
        var dir = NewFolder();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), SavedPrefs);
        var victimDir = NewFolder();
        var victim = Path.Combine(victimDir, "notes.txt");
        File.WriteAllText(victim, VictimText);
        var path = Path.Combine(dir, name.Replace('/', Path.DirectorySeparatorChar));
        // For analytics/events.jsonl this makes the analytics folder. For analytics itself the
        // parent is the data folder, so the name stays free for the link.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (planted)
        {
            // Has to come before the general case: the game expects a folder at this path, so the
            // link leads to the target's folder and not to notes.txt.
            case "symbolic link" when name == "analytics":
                Directory.CreateSymbolicLink(path, victimDir);
                break;
            case "symbolic link":
                File.CreateSymbolicLink(path, victim);
                break;
            case "hard link":
                Run("ln", victim, path);
                break;
            default:
                Run("mkfifo", path);
                break;
        }
        // Events are written when the built-in player pays the first site, within the first thousand frames.
        var playsToAnEvent = name.StartsWith("analytics", StringComparison.Ordinal);
        // 60 frames are enough for the files written in any run, while the analytics cases need
        // the built-in player to reach its first event.
        string[] args = playsToAnEvent
            ? ["--headless", "--autoplay", "--frames", "3000", "--data-dir", dir]
            : ["--headless", "--frames", "60", "--data-dir", dir];

        var (code, stdout, stderr) = DesktopProcess.Run(args);

        var output = stdout + stderr;
        Assert.DoesNotContain("   at ", output);
        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        // With a text given, exactly one line may contain it, and that same line must name the
        // full path that was moved aside.
        if (message is null)
            Assert.DoesNotContain("[Error]", output);
        else
            Assert.Contains("moved it aside as " + path + ".", Assert.Single(Lines(output), l => l.Contains(message, StringComparison.Ordinal)));
        Assert.Equal(VictimText, File.ReadAllText(victim));
        // With the whole folder linked, a stray events.jsonl would turn up next to notes.txt,
        // which the check of the text alone would miss.
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(victimDir).Select(Path.GetFileName));
        var store = new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true));
        // The save holds 3, and the run may move it on as far as 6 but not back.
        Assert.InRange(store.GetInt("TutorialID"), 3, 6);
        // The built-in player pays for a site, so the saved 2500 is expected only in the runs
        // without it.
        if (!playsToAnEvent)
            Assert.Equal("2500", store.GetString("Cash"));
        // LinkTarget is null for anything but a symbolic link, so for the hard link and FIFO cases
        // the checks above carry the proof.
        if (name != "gridlight.log.prev")
            Assert.Null(new FileInfo(path).LinkTarget);
        if (playsToAnEvent)
            Assert.Contains("BuildingUnlock:1000:001", File.ReadAllText(Path.Combine(dir, "analytics", "events.jsonl")));
    }

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// A command that fails ends the test here; otherwise a case with nothing planted could pass.
    /// </summary>
    private static void Run(string command, params string[] args)
    {
        using var p = Process.Start(command, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
