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
        }
        return null;
    }
}
