using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// The real executable on a data folder whose preferences file is no save: one line, the file kept aside, the game
/// runs and saves again; bytes after a good save keep a copy and the values.
/// </summary>
public class HostilePrefsFileTests
{
    private const string SavedPrefs = "{\"format\":1,\"ints\":{\"TutorialID\":3},\"texts\":{\"Cash\":\"2500\"}}";

    [Theory]
    [InlineData(HostileFile.BadByte, "it is not UTF-8 text: byte 0xFF on line 1")]
    [InlineData(HostileFile.Pipe, "it is not a regular file but a pipe or a device")]
    [InlineData(HostileFile.EndlessDevice, "it is not a regular file: it reads on past its size")]
    [InlineData("bytes after the data", "ignored 8 bytes after the end of the data")]
    public void A_hostile_prefs_file_is_one_line_and_the_game_runs_and_saves(string kind, string message)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        var prefs = Path.Combine(dir, FilePreferenceBacking.FileName);
        if (kind == "bytes after the data")
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(prefs, SavedPrefs + " garbage");
        }
        else
        {
            HostileFile.Make(kind, prefs, SavedPrefs);
        }
        var before = kind is HostileFile.Pipe or HostileFile.EndlessDevice ? null : File.ReadAllBytes(prefs);

        // A pipe that were opened as usual would hold the start for ever.
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--frames", "60", "--data-dir", dir], timeoutSeconds: 60);

        var output = stdout + stderr;
        Assert.DoesNotContain("   at ", output);
        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir, FilePreferenceBacking.FileName + ".corrupt-*"));
        Assert.Contains(aside, line);
        Assert.Null(File.ResolveLinkTarget(prefs, false));
        var store = new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true));
        if (before is not null)
            Assert.Equal(before, File.ReadAllBytes(aside));
        if (kind == "bytes after the data")
        {
            Assert.Equal("2500", store.GetString("Cash"));
            Assert.Equal(3, store.GetInt("TutorialID"));
        }
        else
        {
            // What the player had is in the file kept aside; the game started afresh and saved a plain file.
            Assert.False(store.HasKey("Cash") && store.GetString("Cash") == "2500");
            Assert.True(store.Count > 0, "the game saved nothing");
        }
    }
}
