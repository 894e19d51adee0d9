using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.UI;

/// <summary>
/// A stretch of the visible text [<see cref="Start"/>, Start + <see cref="Length"/>) (in codepoints) that
/// shares one font size and style and either the text's colour or one tag colour.
/// </summary>
internal readonly record struct TextRun(int Start, int Length, float FontSize, bool HasTagColor, Color TagColor, bool Bold, bool Italic);
