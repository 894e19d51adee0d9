namespace Gridlight.Engine.UI;

/// <summary>
/// Fixed metrics for runs without a font: every glyph is half the font size wide, a space a quarter,
/// wide (CJK, full-width) glyphs the whole size; lines are <see cref="LineMetrics.Height"/> apart, ascent 1 × the size.
/// </summary>
internal sealed class HeadlessFontMetrics : IFontMetrics
{
    public static readonly HeadlessFontMetrics Instance = new();

    public float GetAdvance(int codepoint, float fontSize) => codepoint switch
    {
        ' ' => fontSize * 0.25f,
        '\t' => fontSize,
        _ when IsWide(codepoint) => fontSize,
        _ => fontSize * 0.5f,
    };

    public float GetLineHeight(float fontSize) => LineMetrics.Height(fontSize);

    public float GetAscent(float fontSize) => fontSize;

    internal static bool IsWide(int codepoint) =>
        codepoint is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
