/*
 * Runs the built game from start to exit and checks what a user meets: console output, log, exit
 * codes, screenshots, benchmark figures and stored values. A test usually makes a new data folder,
 * runs DesktopProcess to the end and then reads the output and the files left in the folder. The
 * test of stored values is the exception and runs two games inside the test process through
 * GameHarness. Tests marked WindowFact open a real window, the others run headless or end before
 * the game starts.
 */
using System.Text;
using System.Text.RegularExpressions;
using Gridlight.Engine.Storage;
using Gridlight.Tests.Backend;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// Tests of one xUnit collection do not run at the same time, so those that use the display do not
/// get in each other's way.
/// </summary>
[Collection(TestDisplayCollection.Name)]
public class DesktopRunTests
{
    /// <summary>
    /// A new GUID for each call keeps runs apart, so no test finds another one's preferences, log
    /// or lock.
    /// </summary>
    private static string NewDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_headless_run_logs_its_start_up_lines_to_the_file_and_to_the_console_only_when_verbose(bool verbose)
    {
        var dir = NewDataDir();
        string[] args = ["--headless", "--frames", "120", "--data-dir", dir];
        var (code, stdout, stderr) = DesktopProcess.Run(verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(dir, "gridlight.log"), Encoding.UTF8);
        Assert.Contains("[Info]  TarnFrameWork Version:0.1.9", log);
        Assert.Contains("SDKBundle/TarnSDKBundle: Initializing Analytics", log);
        // The log file has the start-up lines in both cases; --verbose only decides whether the
        // console shows them too, and without it a good run prints nothing.
        if (verbose)
        {
            Assert.Contains(" TarnFrameWork Version:0.1.9", stdout);
        }
        else
        {
            Assert.Equal("", stdout);
            Assert.Equal("", stderr);
        }
    }

    [Fact]
    public void A_garbage_preferences_file_is_kept_aside_with_one_error_and_the_game_runs_on()
    {
        var dir = NewDataDir();
        var prefs = Path.Combine(dir, "prefs.json");
        // The byte FF never occurs in UTF-8, so this cannot be read as JSON text.
        File.WriteAllBytes(prefs, [0xFF, 0x00, 0x7B, 0x22, 0x13]);
        var (code, _, stderr) = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);
        Assert.Equal(0, code);
        var errorLines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The console gets a single line, and it names the file that could not be read.
        Assert.Contains(prefs, Assert.Single(errorLines));
        // The copy set aside must hold the very same bytes, so that nothing the player had is lost
        // by starting afresh.
        Assert.Equal([0xFF, 0x00, 0x7B, 0x22, 0x13], File.ReadAllBytes(Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void Values_stored_in_one_run_are_read_back_by_the_next()
    {
        var dir = NewDataDir();
        // The first game is disposed at the end of this block, before the second opens the folder,
        // so the second can get the values only from what was stored there.
        using (var first = new GameHarness(new PreferenceStore(new FilePreferenceBacking(dir))))
        {
            first.Host.RunFrames(5);
            Gridlight.Framework.LocalSave.SetString("Cash", "2500");
            new Gridlight.Framework.TarnInt("TutorialID", 0).Value = 3;
            // One more frame after the changes, so the game goes on running before it is closed.
            first.Host.RunFrames(1);
        }
        using var second = new GameHarness(new PreferenceStore(new FilePreferenceBacking(dir)));
        // The defaults here, 2000 and 0, differ from the stored 2500 and 3, so a value that was
        // not read back cannot pass unnoticed.
        Assert.Equal("2500", Gridlight.Framework.LocalSave.GetString("Cash", "2000"));
        Assert.Equal(3, new Gridlight.Framework.TarnInt("TutorialID", 0).Value);
    }

    [Fact]
    public void An_unknown_scene_is_named_with_the_scenes_that_exist_and_exits_with_code_2()
    {
        var dir = NewDataDir();
        // Differs from the existing Scenes/Showcase in one letter's case only: scene names are
        // case-sensitive, whatever the file system does.
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--scene", "Scenes/showcase", "--frames", "5", "--data-dir", dir]);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("There is no scene Scenes/showcase. The scenes are: ", line);
        Assert.Contains("Scenes/Game", line);
        Assert.Contains("Scenes/Showcase", line);
    }

    [Fact]
    public void A_bad_flag_prints_the_usage_and_exits_with_code_2()
    {
        var (code, _, stderr) = DesktopProcess.Run(["--frames", "zero"]);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", stderr);
    }

    [Fact]
    public void The_help_names_every_exit_code()
    {
        var (code, stdout, _) = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, code);
        // Takes the trimmed lines after the heading that begin with one digit and a space, and
        // turns the digit into its number: '4' - '0' is 4. A code of two digits would not be
        // matched, so the filter has to change if one is added.
        var codes = stdout[stdout.IndexOf("Exit codes:", StringComparison.Ordinal)..].Split('\n')
            .Select(l => l.Trim()).Where(l => l.Length > 2 && char.IsDigit(l[0]) && l[1] == ' ').Select(l => l[0] - '0');
        // The order counts as well as the set, so a new exit code has to be added both to the help
        // and here.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], codes);
    }

    [Fact]
    public void An_unknown_window_to_open_is_named_once_with_the_windows_there_are()
    {
        var dir = NewDataDir();
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--open", "Nope", "--frames", "240", "--data-dir", dir]);

        Assert.True(code == 0, stderr);
        // Unlike an unknown scene, an unknown window does not stop the game: the exit code is 0
        // and the one line is a warning on stdout, with stderr left empty.
        Assert.Equal("", stderr);
        var line = Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("[Warning] There is no window Nope to open. The windows are: ", line);
        Assert.Contains("UpgradeWindow", line);
        Assert.Contains("SettingWindow", line);
    }

    [Theory]
    [InlineData("a folder", "is a folder; give a file name ending in .png.")]
    [InlineData("under a file", "is a file, not a folder.")]
    [InlineData("a folder that cannot be written", "cannot be saved: the folder /proc cannot be written.")]
    public void A_screenshot_that_cannot_be_saved_is_refused_before_the_game_starts(string where, string reason)
    {
        var dir = NewDataDir();
        // The second case uses note.txt, written just below, as if it were a folder. The third
        // relies on /proc taking no new files, whoever runs the test.
        var shot = where switch
        {
            "a folder" => Directory.CreateDirectory(Path.Combine(dir, "shot.png")).FullName,
            "under a file" => Path.Combine(dir, "note.txt", "shot.png"),
            _ => "/proc/shot.png",
        };
        // Has to be there before the game starts, since the second case depends on it; the other
        // two are not affected by it.
        File.WriteAllText(Path.Combine(dir, "note.txt"), "a file");
        var data = Path.Combine(dir, "data");

        var (code, stdout, stderr) = DesktopProcess.Run(["--frames", "10", "--screenshot", shot, "--data-dir", data]);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--screenshot " + shot + " ", line);
        Assert.EndsWith(reason, line);
        // The data folder was never made, which shows that the refusal comes before the game
        // touches its data.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_scene_whose_file_is_a_folder_cannot_be_loaded_and_exits_with_code_1()
    {
        // The resource folder is shared with other tests, so the name is made unique and the
        // folder is removed again in the finally block.
        var name = "Folder" + Guid.NewGuid().ToString("N")[..8];
        // A folder with a scene file's name: it gets past the check for unknown scenes, which
        // would end with code 2, and fails on loading with code 1.
        var folder = Directory.CreateDirectory(Path.Combine(GridlightGame.ResourceRoot, "Scenes", name + ".json")).FullName;
        try
        {
            var dir = NewDataDir();
            var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--scene", "Scenes/" + name, "--frames", "5", "--data-dir", dir]);

            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.Equal("The scene Scenes/" + name + " cannot be loaded: " + folder + " is a folder, not a scene file.",
                Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)));
        }
        finally
        {
            // Not recursive on purpose of the check: the call fails if anything was put into the
            // folder during the run.
            Directory.Delete(folder);
        }
    }

    [WindowFact]
    public void The_first_window_fits_the_screen_and_saves_a_screenshot_of_its_last_frame()
    {
        var dir = NewDataDir();
        var shot = Path.Combine(dir, "shot.png");
        var (code, _, stderr) = DesktopProcess.Run(["--frames", "30", "--screenshot", shot, "--data-dir", dir]);
        Assert.True(code == 0, stderr);
        var png = File.ReadAllBytes(shot);
        // The first four bytes of the PNG signature, so a file in another format under this name
        // fails before its size is read.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // The IHDR chunk holds the size, big-endian, right after the signature and chunk header.
        var size = ((png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19], (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23]);
        // The expected size depends on the machine's screen, so the screen size is taken from the
        // game's own log and put through the same WindowFit.Fit.
        var screen = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(dir, "gridlight.log")), @"on a screen of (\d+)x(\d+)\.");
        Assert.True(screen.Success, "the log names no screen size");
        Assert.Equal(Engine.Raylib.WindowFit.Fit(540, 960, int.Parse(screen.Groups[1].Value), int.Parse(screen.Groups[2].Value)), size);
    }

    [WindowFact]
    public void A_bench_in_the_window_prints_the_game_s_frames_their_split_and_the_floor_beside_them()
    {
        var dir = NewDataDir();
        var (code, stdout, stderr) = DesktopProcess.Run(["--scene", "Scenes/Showcase", "--frames", "60", "--bench", "--data-dir", dir]);

        Assert.True(code == 0, stderr);
        // A machine without sound says so first.
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(l => l.StartsWith("Bench", StringComparison.Ordinal));
        // Assert.Collection wants exactly these six lines in this order, so a new line beginning
        // with "Bench" needs an entry here. Of the 60 frames asked for, 30 are in the figures.
        Assert.Collection(lines,
            game => Assert.Matches(@"^Bench: 30 frames, .* \d+ mesh draw calls$", game),
            split => Assert.Matches(@"^Bench split: engine main thread median [\d.]+ ms, p99 [\d.]+ ms; waiting on the GPU, driver, swap and frame cap median [\d.]+ ms, p99 [\d.]+ ms$", split),
            floor => Assert.Matches(@"^Bench floor \(last frame replayed through Raylib\): 30 frames, .*; game median / floor median = [\d.]+$", floor),
            floorSplit => Assert.StartsWith("Bench floor split: replayed calls median ", floorSplit),
            costs => Assert.Equal("Bench floor calls per frame (120 more replays, timed by kind):", costs),
            leftOut => Assert.Equal("Bench floor without each kind (30 replays with every call and 30 without the kind, in turn; medians):", leftOut));
        // The breakdown beneath, one kind to a line: the meshes by name with their vertices, and the world target.
        var kinds = stdout.Split('\n').Where(l => l.StartsWith("  ", StringComparison.Ordinal)).ToList();
        // The vertex count must begin with 1 to 9, so a mesh that was counted but drew nothing
        // fails, while the world target below has 0 vertices by rule.
        Assert.Contains(kinds, l => Regex.IsMatch(l, @"^  mesh Box: [\d.]+ ms, \d+ calls, [1-9]\d* vertices$"));
        Assert.Contains(kinds, l => Regex.IsMatch(l, @"^  world target: [\d.]+ ms, 2 calls, 0 vertices$"));
        // And what the floor saves without all meshes, without each mesh whatever its detail, and without the quads.
        var saved = @" ms less \([\d.]+ ms with it, [\d.]+ without\)$";
        // The sign is optional because the saving is a difference of two measured times and can
        // come out below zero when a kind costs next to nothing.
        Assert.Contains(kinds, l => Regex.IsMatch(l, @"^  every mesh: -?[\d.]+" + saved));
        Assert.Contains(kinds, l => Regex.IsMatch(l, @"^  mesh Box: -?[\d.]+" + saved));
        Assert.Contains(kinds, l => Regex.IsMatch(l, @"^  quads \(UI, texts, sprites\): -?[\d.]+" + saved));
        // In the lines on savings a mesh stands once for all its levels of detail, so none of them
        // may name a level.
        Assert.DoesNotContain(kinds, l => l.Contains("(level", StringComparison.Ordinal) && l.Contains(" less ", StringComparison.Ordinal));
    }

    // The window's own input must not take the built-in player's place: it lays itself over that input at boot.
    [WindowFact]
    public void The_built_in_player_plays_in_the_window_as_it_does_headless()
    {
        var dir = NewDataDir();
        // A fixed step and a fixed seed keep the run from depending on the machine's speed: 900
        // frames of 0.0166667 s are 15 s of game time.
        var (code, _, stderr) = DesktopProcess.Run(["--autoplay", "--frames", "900", "--fps", "0", "--fixed-dt", "0.0166667", "--seed", "3", "--data-dir", dir]);

        Assert.True(code == 0, stderr);
        using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        var ints = prefs.RootElement.GetProperty("ints");
        // TryGetProperty lets a missing key fail with the list of stored numbers, where
        // GetProperty would throw without it.
        Assert.True(ints.TryGetProperty("1000_Building_1_Lv", out var level) && level.GetInt32() == 1, "no building was built: " + ints);
        Assert.True(ints.GetProperty("TutorialID").GetInt32() >= 3, "the tutorial stayed at " + ints.GetProperty("TutorialID"));
    }
}
