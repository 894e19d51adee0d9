/*
 * Checks that benchmark scenes, which write a save of their own, stay away from folders that hold
 * a player's save. PlayedFolder lets the real game play in a folder under _root, Snapshot turns
 * the folder into a text, and the tests compare that text before and after a benchmark run. One
 * test points --data-dir at a played folder and expects a refusal, another gives no folder and
 * expects a temporary one that is gone afterwards, and the last uses a folder without a save,
 * where the benchmark's save stays.
 */
namespace Gridlight.Tests.Desktop;

/// <summary>The benchmark scenes never write over a game the player played.</summary>
public sealed class BenchFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every scene gets its own root and Dispose
    /// removes it with all the played folders in it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("gridlight-benchfolder-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Taken from the game's own scene list, so a scene added under Scenes/Bench/ is tested without
    /// a change here.
    /// </summary>
    public static TheoryData<string> BenchScenes => new(GridlightGame.SceneNames().Where(s => s.StartsWith("Scenes/Bench/", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(BenchScenes))]
    public void A_bench_refuses_a_data_folder_holding_a_played_game_and_leaves_it_as_it_was(string scene)
    {
        var dir = PlayedFolder("played");
        var before = Snapshot(dir);

        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--scene", scene, "--frames", "30", "--bench", "--data-dir", dir]);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("[Error] " + scene + " is a benchmark and writes its own save: the data folder " + dir
            + " holds a save (prefs.json), left untouched. Run it without --data-dir (it then uses a temporary folder) or with an empty folder.", line);
        Assert.Equal(before, Snapshot(dir));
    }

    [Theory]
    [MemberData(nameof(BenchScenes))]
    public void Without_a_data_dir_a_bench_runs_in_a_temporary_folder_of_its_own_and_removes_it(string scene)
    {
        // The player's folder by every route the game looks for it, and a temp folder to see what is left in it.
        var home = Path.Combine(_root, "home");
        var player = PlayedFolder(Path.Combine("home", ".local", "share", "gridlight"));
        var own = PlayedFolder("own");
        var xdg = PlayedFolder(Path.Combine("xdg", "gridlight"));
        var temp = Directory.CreateDirectory(Path.Combine(_root, "tmp")).FullName;
        var before = (Snapshot(player), Snapshot(own), Snapshot(xdg));
        // A null value takes the variable out of the child's environment, so settings of the
        // machine running the tests do not reach the game. TMPDIR is where .NET looks for the
        // temporary folder on Unix.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["TMPDIR"] = temp, ["XDG_DATA_HOME"] = null, ["GRIDLIGHT_DATA_DIR"] = null };

        foreach (var route in new[] { "HOME", "GRIDLIGHT_DATA_DIR", "XDG_DATA_HOME" })
        {
            if (route == "GRIDLIGHT_DATA_DIR")
                env[route] = own;
            if (route == "XDG_DATA_HOME")
                env[route] = Path.Combine(_root, "xdg");
            var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--scene", scene, "--frames", "60", "--bench"], env);

            Assert.True(code == 0, stderr);
            Assert.Equal("", stderr);
            Assert.StartsWith("Bench: ", stdout);
        }
        // Tuples of strings compare by content, so one changed, added or missing entry in any of
        // the three folders fails here.
        Assert.Equal(before, (Snapshot(player), Snapshot(own), Snapshot(xdg)));
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }

    [Fact]
    public void A_bench_in_an_empty_data_dir_keeps_its_folder_and_save_there()
    {
        var dir = Path.Combine(_root, "empty");

        // The folder does not exist yet: the game has to make it, and must not treat it as a
        // temporary one to remove.
        var (code, _, stderr) = DesktopProcess.Run(["--headless", "--scene", "Scenes/Bench/FullTown", "--frames", "60", "--data-dir", dir]);

        Assert.True(code == 0, stderr);
        Assert.Contains("\"1000_Building_24_Lv\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    // A folder the game itself wrote by playing: the built-in player's first seconds, tutorial under way.
    private string PlayedFolder(string name)
    {
        var dir = Path.Combine(_root, name);
        var (code, _, stderr) = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "1500", "--data-dir", dir]);
        Assert.True(code == 0, stderr);
        Assert.Contains("\"TutorialID\"", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        return dir;
    }

    /// <summary>
    /// One line per entry: the relative path, then the SHA-256 of its bytes or the word folder.
    /// Sorting is needed because the file system promises no order.
    /// </summary>
    private static string Snapshot(string dir) => string.Join("\n", Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(dir, f) + " " + (File.Exists(f) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))) : "folder")));
}
