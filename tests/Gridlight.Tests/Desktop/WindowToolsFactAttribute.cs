namespace Gridlight.Tests.Desktop;

/// <summary>A window test that drives the window from outside with xdotool and xprop: skipped without a display or those tools.</summary>
public sealed class WindowToolsFactAttribute : FactAttribute
{
    public WindowToolsFactAttribute()
    {
        Skip = WindowToolsTheoryAttribute.WhyNot();
    }
}
