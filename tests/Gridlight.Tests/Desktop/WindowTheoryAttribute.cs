namespace Gridlight.Tests.Desktop;

/// <summary>A table of tests that open the game window: skipped where no display is available.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopProcess.HasDisplay)
            Skip = "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
    }
}
