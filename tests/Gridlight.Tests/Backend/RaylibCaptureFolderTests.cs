#pragma warning disable RS0030 // a test of the backend: it calls Raylib's own capture, which F12 triggers inside Raylib
using Gridlight.Engine.Raylib;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

public sealed class RaylibCaptureFolderTests
{
    [WindowFact]
    public void Raylibs_own_capture_lands_in_a_private_folder_that_goes_with_the_window()
    {
        var working = Environment.CurrentDirectory;
        var name = "raylib-probe-" + Guid.NewGuid().ToString("N") + ".png";
        string folder;
        using (var window = RaylibWindow.Open(64, 64, "capture folder", 0, vsync: false, fitToScreen: false, out var error))
        {
            Assert.True(window is not null, error);
            Assert.Equal(working, Environment.CurrentDirectory);
            folder = window.RaylibCaptureFolder;
            Assert.NotEqual(Path.GetFullPath(working), Path.GetFullPath(folder));

            Raylib_cs.Raylib.TakeScreenshot(name);

            Assert.False(File.Exists(Path.Combine(working, name)));
            Assert.True(File.Exists(Path.Combine(folder, name)));
        }
        Assert.False(Directory.Exists(folder));
    }
}
