/*
 * Records runs of the built-in player with the real executable, then replays them whole, edited or
 * damaged and checks exit codes, messages and leftover files. RecordAutoplay supplies the
 * recordings, and each test works in its own folder under _root, which Dispose deletes. The exit
 * codes tell the outcomes apart: 0 for a replay that matches, 7 for one that parts from the
 * recording, 2 for a file that cannot be read or written.
 */
using Gridlight.Engine.Replay;

namespace Gridlight.Tests.Desktop;

/// <summary>--record and --replay as real processes: a replay reaches the recorded end, names where it parts, refuses what is no recording.</summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class for each test case, so the random name keeps cases, and test runs
    /// side by side, out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gridlight-tests", "replay-" + Guid.NewGuid().ToString("N"));

    public ReplayRunTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, true);

    [Fact]
    public void A_recorded_autoplay_run_replays_to_its_recorded_end_and_the_players_folder_is_never_used()
    {
        var file = RecordAutoplay(3000);
        // Only the path is made here, not the folder, so finding it after the replay would mean
        // the game had used it. The temporary folder below is created up front, because it has to
        // exist and be empty at the end.
        var home = Path.Combine(_root, "home");
        var temp = Directory.CreateDirectory(Path.Combine(_root, "tmp")).FullName;

        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--replay", file],
            new Dictionary<string, string?> { ["GRIDLIGHT_DATA_DIR"] = home, ["XDG_DATA_HOME"] = home, ["TMPDIR"] = temp });

        Assert.True(code == 0, stderr);
        // 3000 frames count as 50.0 s of play, which is 60 frames a second; the time the replay
        // itself takes varies, so the pattern leaves it open.
        Assert.Matches(@"^Replayed .+: 3000 of 3000 frames \(50\.0 s of play\) in [0-9.]+ s, [0-9]+ frames a second; the preferences at the end equal the recorded run's\.\s*$", stdout);
        Assert.False(Directory.Exists(home));
        // Its temporary data folder is gone with it.
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }

    [Fact]
    public void An_edited_recording_is_named_at_the_frame_the_edit_changed_and_exits_with_code_7()
    {
        var file = RecordAutoplay(3000);
        var edited = Path.Combine(_root, "edited.gridlight-replay");
        // Doubling the step of one frame in the middle keeps the file readable but changes the
        // game's course from there, so the replay must name frame 1800 and no later one.
        File.WriteAllBytes(edited, RecordingEdit.Rewrite(File.ReadAllBytes(file), frame =>
        {
            if (frame.Number == 1800)
                frame.Step *= 2;
        }));

        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--replay", edited]);

        Assert.Equal(7, code);
        Assert.True(stderr.Contains("The replay parted from the recorded run at frame 1800: ", StringComparison.Ordinal), stderr);
        // Parting does not stop the replay: the 1200 frames after the edit are still played and
        // counted.
        Assert.Contains("3000 of 3000 frames", stdout);
        Assert.Contains("it parted from the recorded run at frame 1800.", stdout);
    }

    [Theory]
    [InlineData("missing", "")]
    [InlineData("empty", "")]
    [InlineData("foreign", "it is not a Gridlight recording")]
    [InlineData("half", "it is cut short")]
    [InlineData("no trailer", "it is cut short")]
    [InlineData("folder", "")]
    [InlineData("newer format", "it is a recording of format 9, and this game plays format 1")]
    public void What_is_no_whole_recording_gets_one_line_and_exit_code_2(string kind, string reason)
    {
        var path = Path.Combine(_root, kind + ".gridlight-replay");
        // Only the kinds that cut or patch a real recording pay for making one; for the others
        // whole stays null and their branches do not touch it. "missing" has no branch below, so
        // nothing exists at its path.
        byte[]? whole = kind is "half" or "no trailer" or "newer format" ? File.ReadAllBytes(RecordAutoplay(300)) : null;
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, []); break;
            case "foreign": File.WriteAllText(path, "{\"format\":1,\"ints\":{}}"); break;
            case "half": File.WriteAllBytes(path, whole![..(whole!.Length / 2)]); break;
            // Losing just the last 20 bytes must be noticed like losing half the file, so a
            // recording is accepted only with its end in place.
            case "no trailer": File.WriteAllBytes(path, whole![..(whole!.Length - 20)]); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "newer format":
                // The byte at offset 8 carries the format number: set to 9, it must come back as
                // "format 9" in the message.
                whole![8] = 9;
                File.WriteAllBytes(path, whole);
                break;
        }

        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--replay", path]);

        Assert.Equal(2, code);
        Assert.Empty(stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(path + " cannot be replayed: ", line);
        // Where the reason is empty this checks no more than the closing full stop, and the row
        // leaves the wording open.
        Assert.EndsWith(reason + ".", line);
    }

    [Fact]
    public void A_record_file_that_cannot_be_written_is_refused_before_the_game_starts()
    {
        // A regular file stands where the recording's folder would have to be, so creating the
        // recording fails even for root, whom folder permissions would not stop.
        var blocker = Path.Combine(_root, "file");
        File.WriteAllText(blocker, "x");
        var data = Path.Combine(_root, "data");

        var (code, _, stderr) = DesktopProcess.Run(["--headless", "--frames", "10", "--data-dir", data, "--record", Path.Combine(blocker, "r.gridlight-replay")]);

        Assert.Equal(2, code);
        Assert.StartsWith("Cannot record into " + Path.Combine(blocker, "r.gridlight-replay") + ": ", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The game saves its preferences here when it runs, so their absence shows it was refused
        // before play began.
        Assert.False(File.Exists(Path.Combine(data, "prefs.json")));
    }

    /// <summary>
    /// Returns a recording of the given length, reusing one this test has already made. It checks
    /// the frame count before handing the file out, so a bad recording fails here and not later as
    /// a puzzling replay error.
    /// </summary>
    private string RecordAutoplay(int frames)
    {
        var file = Path.Combine(_root, "autoplay-" + frames + ".gridlight-replay");
        if (File.Exists(file))
            return file;
        var (code, _, stderr) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", frames.ToString(), "--data-dir", Path.Combine(_root, "rec-" + frames), "--record", file]);
        Assert.True(code == 0, stderr);
        Assert.Equal(frames, Recording.Load(file).Frames);
        return file;
    }
}
