/*
 * Runs the built game as a child process against data folders prepared with one fault, and checks
 * its exit code, its output and what is left on disk. A test makes a fresh folder, puts SavedPrefs
 * and the fault in it, runs the game to its end through DesktopProcess, then reads the folder
 * back. AssertNoCrash looks at the joined output, and AssertStoredValuesIntact reads the
 * preferences with the game's own storage classes, opened read-only. The last test keeps one game
 * alive while a second one tries the same folder, so there the order of start, wait, second run
 * and hang-up matters.
 */
using System.Diagnostics;
using System.Text;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// The real executable on a data folder in a bad state: it never shows a stack trace, exits with the
/// documented code, says what happened once, and the player's stored values survive.
/// </summary>
public class BadDataFolderTests
{
    /// <summary>
    /// AssertStoredValuesIntact expects exactly these two values, Cash as the text 2500 and
    /// TutorialID as the number 3, so change both places together.
    /// </summary>
    private const string SavedPrefs = "{\"format\":1,\"ints\":{\"TutorialID\":3},\"texts\":{\"Cash\":\"2500\"}}";

    /// <summary>
    /// A null message means the run must print no [Error] line at all; otherwise exactly one output
    /// line must contain the text, so a fault reported twice fails as well.
    /// </summary>
    [Theory]
    [InlineData("log is a folder", 0, "logging to the console only")]
    [InlineData("previous log is a folder", 0, "cannot be kept as")]
    [InlineData("prefs is a folder", 0, "was a folder, not a file")]
    [InlineData("lock is a folder", 0, "gridlight.lock was a folder, not a file")]
    [InlineData("prefs start with a byte-order mark", 0, null)]
    [InlineData("disk full", 0, "could not be saved at exit")]
    public void A_bad_data_folder_never_crashes_the_game_or_loses_the_stored_values(string fault, int exitCode, string? message)
    {
        var dir = NewDataDir();
        var prefs = Path.Combine(dir, "prefs.json");
        IReadOnlyList<string>? prefix = null;
        Dictionary<string, string?>? env = null;
        switch (fault)
        {
            case "log is a folder":
                File.WriteAllText(prefs, SavedPrefs);
                Directory.CreateDirectory(Path.Combine(dir, "gridlight.log"));
                break;
            case "previous log is a folder":
                File.WriteAllText(prefs, SavedPrefs);
                // This text is looked for again at the end: the old log cannot be moved away, so
                // the new run's lines have to follow it and not replace it.
                File.WriteAllText(Path.Combine(dir, "gridlight.log"), "the last run's lines\n");
                Directory.CreateDirectory(Path.Combine(dir, "gridlight.log.prev"));
                break;
            case "prefs is a folder":
                // What an earlier build left: saves could not be renamed onto the folder, so only the temporary file holds them.
                Directory.CreateDirectory(prefs);
                // The temporary file is the one place with the values here. The checks at the end
                // want it gone and the values still readable, so the game has to take them over
                // from it.
                File.WriteAllText(prefs + ".tmp", SavedPrefs);
                break;
            case "lock is a folder":
                File.WriteAllText(prefs, SavedPrefs);
                // The inner folder keeps gridlight.lock from being empty, so a plain non-recursive
                // delete would not get it out of the way.
                Directory.CreateDirectory(Path.Combine(dir, "gridlight.lock", "left by someone"));
                break;
            case "prefs start with a byte-order mark":
                // UTF8Encoding(true) makes WriteAllText put the three bytes EF BB BF before the
                // JSON.
                File.WriteAllText(prefs, SavedPrefs, new UTF8Encoding(true));
                break;
            case "disk full":
                // A saved file larger than the process may write: every save and the log hit the limit.
                File.WriteAllText(prefs, SavedPrefs.Replace("\"Cash\"", "\"pad\":\"" + new string('x', 3000) + "\",\"Cash\""));
                // Ignoring XFSZ turns a write past the limit into a failed write, where the signal
                // would otherwise end the process; an ignored signal stays ignored across exec.
                // Bash counts the limit in blocks of 1024 bytes, so the padded file of over 3000
                // bytes is already too large to write again. The word after the script becomes $0,
                // which is the dotnet command, and the rest arrive as "$@".
                prefix = ["bash", "-c", "trap '' XFSZ; ulimit -f 1; exec \"$0\" \"$@\""];
                // The runtime's double-mapped code pages need a file larger than the limit.
                env = new() { ["DOTNET_EnableWriteXorExecute"] = "0" };
                break;
        }
        // File.Exists is false for a folder, so this is null when prefs.json is one; the bytes are
        // compared in the disk-full case alone.
        var before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;

        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--frames", "60", "--data-dir", dir], env, prefix: prefix);

        var output = stdout + stderr;
        AssertNoCrash(output);
        Assert.True(code == exitCode, "exit code " + code + ":\n" + output);
        if (message is null)
            Assert.DoesNotContain("[Error]", output);
        else
            Assert.Single(Lines(output), l => l.Contains(message, StringComparison.Ordinal));
        AssertStoredValuesIntact(prefs);
        // Equal bytes show that the failed save neither cut the old file short nor wrote part of a
        // new one over it.
        if (fault == "disk full")
            Assert.Equal(before, File.ReadAllBytes(prefs));
        if (fault == "lock is a folder")
        {
            // The folder can be written, so the game holds its lock and keeps its log file as usual.
            Assert.True(File.Exists(Path.Combine(dir, "gridlight.lock")));
            Assert.True(File.Exists(Path.Combine(dir, "gridlight.log")));
            Assert.DoesNotContain("cannot be written", output);
        }
        if (fault == "previous log is a folder")
            Assert.StartsWith("the last run's lines\n", File.ReadAllText(Path.Combine(dir, "gridlight.log")));
        // Holds for every fault: neither a failed save nor a recovered one may leave its temporary
        // file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_runs_the_game_with_the_console_log_and_saves_nothing()
    {
        var dir = NewDataDir();
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, SavedPrefs);
        var before = File.ReadAllBytes(prefs);
        var (code, stdout, stderr) = ReadOnlyFolderFactAttribute.RunReadOnly(dir, ["--headless", "--frames", "60", "--data-dir", dir]);
        var output = stdout + stderr;
        AssertNoCrash(output);
        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        // Both phrases must stand in the same line, and in one line only: the player is told once
        // that the folder cannot be written and what follows from it.
        Assert.Single(Lines(output), l => l.Contains("cannot be written", StringComparison.Ordinal) && l.Contains("saves nothing", StringComparison.Ordinal));
        Assert.DoesNotContain("[Error]", output);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        // The preferences file is the only entry left, so no log, lock or temporary file was made.
        Assert.Equal([prefs], Directory.GetFileSystemEntries(dir));
    }

    [Fact]
    public async Task A_second_game_on_the_same_folder_says_it_is_in_use_and_exits_with_code_4_leaving_the_first_untouched()
    {
        var dir = NewDataDir();
        var prefs = Path.Combine(dir, "prefs.json");
        File.WriteAllText(prefs, SavedPrefs);
        var log = Path.Combine(dir, "gridlight.log");
        // No --frames here: the first game has to keep running until it is hung up below.
        using var first = DesktopProcess.Start(["--headless", "--data-dir", dir]);
        // Both pipes are read from the start, since a full pipe would block the game while the
        // test waits for it.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            var deadline = Stopwatch.StartNew();
            // The second game may start only when the first is well into its start-up, or it could
            // win the folder itself. The log line serves as the sign, polled every 20 ms for up to
            // 60 s.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("RefDataMgr Init End", StringComparison.Ordinal)))
            {
                if (first.HasExited)
                    Assert.Fail("the first game ended early: " + await firstErr);
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "the first game did not start");
                await Task.Delay(20);
            }

            var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);
            var output = stdout + stderr;
            AssertNoCrash(output);
            Assert.True(code == 4, "exit code " + code + ":\n" + output);
            // Assert.Single returns the one line there is, so the refusal is a single line that
            // also names the folder.
            Assert.Contains(dir, Assert.Single(Lines(output)));
            Assert.Contains("in use by another running game", output);
            Assert.False(File.Exists(log + ".prev"), "the second game moved the first one's log");
        }
        finally
        {
            // A closed terminal ends the game like Ctrl+C does: with its last save.
            using (var hangUp = Process.Start("kill", ["-HUP", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                hangUp.WaitForExit();
            // A killed game has a non-zero exit code, so the check of the exit code below still
            // fails when the hang-up went unheeded.
            if (!first.WaitForExit(30_000))
                first.Kill();
        }
        var firstOutput = await firstOut + await firstErr;
        Assert.True(first.ExitCode == 0, "the first game's exit code " + first.ExitCode + ": " + firstOutput);
        AssertNoCrash(firstOutput);
        AssertStoredValuesIntact(prefs);
        // The version line is written once per start, so a second one would mean that the other
        // game wrote into this log.
        Assert.Single(Lines(File.ReadAllText(log)), l => l.Contains(" TarnFrameWork Version:", StringComparison.Ordinal));
    }

    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// .NET begins the frames of a printed stack trace with three spaces and "at", which also
    /// catches a trace that was caught and logged.
    /// </summary>
    private static void AssertNoCrash(string output)
    {
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.DoesNotContain("   at ", output);
    }

    private static void AssertStoredValuesIntact(string prefs)
    {
        var store = new PreferenceStore(new FilePreferenceBacking(Path.GetDirectoryName(prefs)!, readOnly: true));
        Assert.Equal("2500", store.GetString("Cash"));
        Assert.Equal(3, store.GetInt("TutorialID"));
    }
}
