using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib;

/// <summary>Draws each frame into the window.</summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice
{
    private static readonly Color Background = new(238, 226, 205, 255);
    private string? _pendingScreenshot;

    public void RenderFrame(EngineRuntime runtime)
    {
        runtime.ScreenWidth = GetScreenWidth();
        runtime.ScreenHeight = GetScreenHeight();
        BeginDrawing();
        ClearBackground(Background);
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            SaveBackBuffer(path);
        }
        EndDrawing();
    }

    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    private static void SaveBackBuffer(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot: cannot create the folder for " + path + ": " + ex.Message);
            return;
        }
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, path))
                Log.Info("Screenshot saved to " + path);
            else
                Log.Error("Screenshot: could not write " + path);
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
