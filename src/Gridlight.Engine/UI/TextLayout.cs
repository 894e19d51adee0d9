namespace Gridlight.Engine.UI;

/// <summary>
/// A text laid out in its rectangle: lines, visible glyphs with their pen positions, and the style
/// runs of the visible text. Owned and rebuilt by <see cref="Text"/>; read it, do not keep it.
/// </summary>
internal sealed class TextLayout
{
    internal List<TextGlyph> GlyphList { get; } = [];

    internal List<TextLine> LineList { get; } = [];

    internal List<TextRun> RunList { get; } = [];

    /// <summary>Visible glyphs (blanks are left out) in reading order.</summary>
    public IReadOnlyList<TextGlyph> Glyphs => GlyphList;

    public IReadOnlyList<TextLine> Lines => LineList;

    public IReadOnlyList<TextRun> Runs => RunList;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; internal set; }
}
