using System.Runtime.InteropServices;

namespace Gridlight.Engine.Raylib;

/// <summary>Tells whether a window can be opened here, before the native library is asked to.</summary>
public static class DisplayCheck
{
    /// <summary>None when a display is available; otherwise a one-line reason.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
                return "No display found (DISPLAY is not set). Run with --headless, or under a display server such as xvfb-run.";
            // The window library crashes the process when its display cannot be reached, so ask first.
            if (!string.IsNullOrEmpty(x11) && X11DisplayOpens() == false)
                return "The display " + x11 + " cannot be opened (DISPLAY names no running display server). Run with --headless, or under a display server such as xvfb-run.";
        }
        return null;
    }

    /// <summary>Whether the X server named by DISPLAY answers; none when libX11 is not there to ask.</summary>
    private static unsafe bool? X11DisplayOpens()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
            return null;
        // libX11 stays loaded: the window library loads it next, and unloading it in between made the
        // window library's own connection fail now and then.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return null;
        var display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0)
            return false;
        ((delegate* unmanaged<nint, int>)close)(display);
        return true;
    }
}
