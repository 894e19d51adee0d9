namespace Gridlight.Engine.UI;

/// <summary>
/// The one line height of UI and world text, shared by the window's font and the headless metrics so
/// that a layout measured headless is the layout drawn: lines are 1.25 × the font size apart, the glyphs'
/// own box (one font size tall) centred in that line.
/// </summary>
public static class LineMetrics
{
    public const float HeightFactor = 1.25f;

    /// <summary>Distance between the baselines of two lines of text at <paramref name="fontSize"/>.</summary>
    public static float Height(float fontSize) => fontSize * HeightFactor;

    /// <summary>Space above the glyph box inside a line (the same again lies below it).</summary>
    public static float HalfLeading(float fontSize) => fontSize * (HeightFactor - 1f) * 0.5f;
}
