namespace Gridlight.Tests.Desktop;

/// <summary>A test that opens the game window: skipped where no display is available.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProcess.HasDisplay)
            Skip = "No display (DISPLAY is not set); run under xvfb-run to include window tests.";
    }
}
