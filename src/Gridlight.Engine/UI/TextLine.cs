namespace Gridlight.Engine.UI;

/// <summary>
/// One line of a laid-out text: its characters [<see cref="Start"/>, Start + <see cref="Length"/>) of
/// the visible text, its glyphs [<see cref="FirstGlyph"/>, FirstGlyph + <see cref="GlyphCount"/>), its width
/// without trailing blanks, its top and baseline in the element's own space and its height.
/// </summary>
internal readonly record struct TextLine(int Start, int Length, int FirstGlyph, int GlyphCount, float Width, float Top, float Baseline, float Height);
