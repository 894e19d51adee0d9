namespace Gridlight.Engine.UI;

/// <summary>Runs layout now instead of waiting for the frame's layout pass.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs the layout groups and size fitters at and below <paramref name="rect"/>.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        UISystem.For(EngineRuntime.Current).RunLayout(rect);
    }
}
