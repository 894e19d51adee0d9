namespace Gridlight.Tests.Desktop;

/// <summary>A table of window tests driven with xdotool and xprop: skipped without a display or those tools.</summary>
public sealed class WindowToolsTheoryAttribute : TheoryAttribute
{
    public WindowToolsTheoryAttribute()
    {
        Skip = WhyNot();
    }

    internal static string? WhyNot()
    {
        if (!DesktopProcess.HasDisplay)
            return "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
        return X11Tools.Installed ? null : "xdotool and xprop are not installed (.ci/run installs them).";
    }
}
