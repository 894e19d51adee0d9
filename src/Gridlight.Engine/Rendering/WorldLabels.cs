namespace Gridlight.Engine.Rendering;

/// <summary>
/// World text (a <see cref="TextMesh"/>, the texts of a world-space canvas) is drawn at the size the camera
/// gives it, which follows the window's height as the overlay does, but never with a font smaller than
/// <see cref="MinimumTextPixels"/>: in a small window or a zoomed-out view a label is enlarged about its
/// anchor (a world-space canvas as a whole, so its panels still fit its texts).
/// </summary>
public static class WorldLabels
{
    /// <summary>The smallest font size, in window pixels, that world text is drawn at.</summary>
    public const float MinimumTextPixels = 13f;

    /// <summary>How much to enlarge a label whose smallest font is <paramref name="fontSize"/> units drawn at <paramref name="pixelsPerUnit"/>; 1 when it is readable as it is.</summary>
    public static float Enlargement(float pixelsPerUnit, float fontSize)
    {
        var pixels = pixelsPerUnit * fontSize;
        return pixels > 0 && float.IsFinite(pixels) && pixels < MinimumTextPixels ? MinimumTextPixels / pixels : 1f;
    }
}
