using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.UI;

/// <summary>
/// One visible glyph of a laid-out <see cref="Text"/>: its codepoint, the left end of its pen position
/// <see cref="X"/> and its <see cref="Baseline"/> in the element's own space (canvas units, y up), its
/// advance and font size, and the colour of a <c>&lt;color&gt;</c> tag when one applies
/// (use <see cref="Text.DrawColorOf"/> to get the colour to draw with).
/// </summary>
internal readonly record struct TextGlyph(
    int Codepoint,
    int CharIndex,
    int Line,
    float X,
    float Baseline,
    float Advance,
    float FontSize,
    bool HasTagColor,
    Color TagColor,
    bool Bold,
    bool Italic);
