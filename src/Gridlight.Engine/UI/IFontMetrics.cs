namespace Gridlight.Engine.UI;

/// <summary>
/// Glyph measurements of the UI font, in canvas units at a given font size. The desktop backend
/// implements it over its TrueType font; headless runs use <see cref="HeadlessFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after drawing <paramref name="codepoint"/>.</summary>
    float GetAdvance(int codepoint, float fontSize);

    /// <summary>Distance between the baselines of two lines.</summary>
    float GetLineHeight(float fontSize);

    /// <summary>Height of the tallest glyphs above the baseline.</summary>
    float GetAscent(float fontSize);
}
