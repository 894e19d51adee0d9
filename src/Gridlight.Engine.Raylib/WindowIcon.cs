using Gridlight.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using PixelFormat = Raylib_cs.PixelFormat;

namespace Gridlight.Engine.Raylib;

/// <summary>The picture the desktop shows for the window (title bar, task bar, switcher).</summary>
public static class WindowIcon
{
    /// <summary>Sets the window's icon from a PNG file; an unreadable file leaves the default icon with one warning.</summary>
    public static void Set(string pngFile)
    {
        if (!File.Exists(pngFile))
        {
            Log.Warning("Window icon " + pngFile + " is missing; the window keeps the desktop's default icon.");
            return;
        }
        var image = LoadImage(pngFile);
        if (!IsImageValid(image))
        {
            Log.Warning("Window icon " + pngFile + " cannot be read; the window keeps the desktop's default icon.");
            return;
        }
        // The desktop takes icons as 8-bit RGBA only.
        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
