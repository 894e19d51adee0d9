namespace Gridlight.Tests.Desktop;

/// <summary>
/// Screenshots of the showcase in the window, one game per size however many tests look at it: the picture of a
/// size is the same for every test, so it is taken once, when a test first asks for it.
/// </summary>
public sealed class ShowcaseShots : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-window-").FullName;
    private readonly Dictionary<(int, int), Lazy<PngPicture>> _shots = [];

    public PngPicture Of(int width, int height)
    {
        Lazy<PngPicture> shot;
        lock (_shots)
        {
            if (!_shots.TryGetValue((width, height), out shot!))
                _shots[(width, height)] = shot = new Lazy<PngPicture>(() => Shoot(width, height));
        }
        return shot.Value;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private PngPicture Shoot(int width, int height)
    {
        // A folder per game: one game at a time may use a data folder.
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data-" + width + "x" + height)).FullName;
        var file = Path.Combine(_dir, "shot-" + width + "x" + height + ".png");
        var (exit, output, errors) = DesktopProcess.Run(
            ["--scene", "Scenes/Showcase", "--frames", "60", "--size", width + "x" + height, "--screenshot", file, "--data-dir", data]);
        Assert.True(exit == 0, "exit code " + exit + ":\n" + output + errors);
        Assert.True(File.Exists(file), "no screenshot was written:\n" + output + errors);
        return PngPicture.Read(file);
    }
}
