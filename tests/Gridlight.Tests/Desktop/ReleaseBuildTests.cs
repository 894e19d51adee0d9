/*
 * Checks the published linux-x64 folder, first by its file list and then by running its executable
 * headless and in a window. xUnit builds the ReleaseFolder fixture once for the class but creates
 * the class anew for each test, so the publish is shared while _home is fresh each time. Both runs
 * go through release.Run and are judged by exit code and by the files left in the data folder.
 */
using Gridlight.Tests.Backend;

namespace Gridlight.Tests.Desktop;

[Collection(TestDisplayCollection.Name)]
public sealed class ReleaseBuildTests(ReleaseFolder release) : IClassFixture<ReleaseFolder>, IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("gridlight-release-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Fact]
    public void The_release_folder_holds_the_game_its_resources_and_its_runtime_and_nothing_for_developers()
    {
        // GetFiles does not descend, so these are the names in the top folder; what lies under
        // Resources is looked up by path instead.
        var files = Directory.GetFiles(release.Folder).Select(Path.GetFileName).ToHashSet();

        Assert.Contains("Gridlight", files);
        Assert.Contains("libraylib.so", files);
        Assert.Contains("libcoreclr.so", files);
        Assert.True(File.Exists(Path.Combine(release.Folder, "Resources", "Scenes", "Game.json")));
        Assert.True(File.Exists(Path.Combine(release.Folder, "Resources", "Atlas", "App", "Gridlight.png")));
        Assert.DoesNotContain(files, f => f!.EndsWith(".pdb", StringComparison.Ordinal) || f.EndsWith(".xml", StringComparison.Ordinal));
        Assert.DoesNotContain("Gridlight.Desktop", files);
    }

    [Fact]
    public void The_release_plays_headless_with_no_dotnet_on_the_machine()
    {
        var data = Path.Combine(_home, "data");

        var (code, output) = release.Run(_home, "--headless", "--frames", "240", "--data-dir", data);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        // Run created this bin folder and made it the whole PATH, so its lack of dotnet shows the
        // game started without finding one there.
        Assert.False(File.Exists(Path.Combine(_home, "bin", "dotnet")));
        var log = File.ReadAllText(Path.Combine(data, "gridlight.log"));
        Assert.Contains("First frame stepped", log, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "the game saved nothing:\n" + log);
    }

    [WindowFact]
    public void The_release_opens_its_window_with_no_dotnet_on_the_machine()
    {
        var data = Path.Combine(_home, "data");
        var shot = Path.Combine(_home, "shot.png");

        // Leaving out --headless is what opens the window; Run hands DISPLAY and XAUTHORITY on for
        // it.
        var (code, output) = release.Run(_home, "--frames", "30", "--size", "540x960", "--screenshot", shot, "--data-dir", data);

        Assert.True(code == 0, "exit code " + code + ":\n" + output);
        Assert.Contains("First frame shown", File.ReadAllText(Path.Combine(data, "gridlight.log")), StringComparison.Ordinal);
        var picture = PngPicture.Read(shot);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
    }
}
