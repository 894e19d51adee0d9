#pragma warning disable RS0030 // a test of the backend: it calls Raylib's own capture, which F12 triggers inside Raylib
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

public sealed class RaylibCaptureFolderTests
{
    [WindowFact]
    public void Raylibs_own_capture_lands_in_a_private_folder_and_not_in_the_working_folder() => SharedWindow.Run(window =>
    {
        var working = Environment.CurrentDirectory;
        var folder = window.RaylibCaptureFolder;
        Assert.NotEqual(Path.GetFullPath(working), Path.GetFullPath(folder));
        var name = "raylib-probe-" + Guid.NewGuid().ToString("N") + ".png";

        Raylib_cs.Raylib.TakeScreenshot(name);

        Assert.False(File.Exists(Path.Combine(working, name)));
        Assert.True(File.Exists(Path.Combine(folder, name)));
    });

    [WindowFact]
    public void The_private_capture_folder_goes_with_the_window()
    {
        var temp = Directory.CreateTempSubdirectory("gridlight-tmp-").FullName;
        var data = Directory.CreateTempSubdirectory("gridlight-data-").FullName;

        var (code, _, stderr) = DesktopProcess.Run(["--frames", "10", "--data-dir", data], new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.True(code == 0, stderr);
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }
}
