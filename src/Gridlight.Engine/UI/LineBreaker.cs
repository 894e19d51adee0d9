/*
 * Splits styled characters into lines that fit a width. Break scans forward from each line's
 * start, remembering the latest place it may break, and hands the chosen range to Measure for its
 * width, height and ascent. The caller's list is cleared first and stays empty for empty text.
 */
namespace Gridlight.Engine.UI;

/// <summary>A line found by <see cref="LineBreaker"/>: characters [Start, End) are shown, the next line starts at Next.</summary>
internal readonly record struct LineBreak(int Start, int End, int Next, float Width, float Height, float Ascent);

/// <summary>Greedy line breaking: at newlines, and when wrapping, after blanks or around wide (CJK) glyphs.</summary>
internal static class LineBreaker
{
    public static void Break(List<StyledChar> chars, IFontMetrics metrics, float baseSize, float lineSpacing, float maxWidth, List<LineBreak> lines)
    {
        lines.Clear();
        var n = chars.Count;
        if (n == 0)
            return;
        var start = 0;
        // Running once more at start == n gives text that ends in a newline its empty last line;
        // next = n + 1 ends the loop otherwise.
        while (start <= n)
        {
            var x = 0f;
            var breakEnd = -1;
            var breakNext = -1;
            var end = n;
            var next = n + 1;
            var lastWasSpace = false;
            for (var i = start; i < n; i++)
            {
                var c = chars[i];
                if (c.Codepoint == '\n')
                {
                    end = i;
                    next = i + 1;
                    break;
                }
                var advance = metrics.GetAdvance(c.Codepoint, c.Size);
                var isSpace = c.Codepoint == ' ';
                var wide = HeadlessFontMetrics.IsWide(c.Codepoint);
                // Blanks never wrap, and the first character is accepted at any width, so every
                // line advances. An infinite maxWidth leaves only the newlines.
                if (!isSpace && i > start && x + advance > maxWidth)
                {
                    // At size 10 with headless metrics and maxWidth 15, "aa bb" overflows at the
                    // first b (12.5 + 5), so the line ends at 2 and the next starts at 3. A wide
                    // glyph, or a word with no earlier break, splits right here.
                    if (!wide && breakEnd > start)
                    {
                        end = breakEnd;
                        next = breakNext;
                    }
                    else
                    {
                        end = i;
                        next = i;
                    }
                    break;
                }
                if (isSpace)
                {
                    // A run of blanks ends the line at its first blank and resumes after its last.
                    if (!lastWasSpace)
                        breakEnd = i;
                    breakNext = i + 1;
                }
                else if (wide)
                {
                    breakEnd = i + 1;
                    breakNext = i + 1;
                }
                lastWasSpace = isSpace;
                x += advance;
            }
            lines.Add(Measure(chars, metrics, baseSize, lineSpacing, start, end, Math.Min(next, n)));
            start = next;
        }
    }

    private static LineBreak Measure(List<StyledChar> chars, IFontMetrics metrics, float baseSize, float lineSpacing, int start, int end, int next)
    {
        // Trailing blanks are left out of the width only; End still covers them.
        var visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].Codepoint == ' ')
            visibleEnd--;
        var width = 0f;
        for (var i = start; i < visibleEnd; i++)
            width += metrics.GetAdvance(chars[i].Codepoint, chars[i].Size);
        var height = 0f;
        var ascent = 0f;
        // Going up to next lets a hidden newline or blank give a blank line its height.
        for (var i = start; i < next; i++)
        {
            height = MathF.Max(height, metrics.GetLineHeight(chars[i].Size));
            ascent = MathF.Max(ascent, metrics.GetAscent(chars[i].Size));
        }
        // Only the empty line after a final newline has no characters to measure.
        if (next == start)
        {
            height = metrics.GetLineHeight(baseSize);
            ascent = metrics.GetAscent(baseSize);
        }
        return new LineBreak(start, end, next, width, height * lineSpacing, ascent);
    }
}
