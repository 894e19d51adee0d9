using System.Numerics;
using Gridlight.Engine.Rendering;
using RlColor = Raylib_cs.Color;

namespace Gridlight.Engine.Raylib.Text;

/// <summary>Draws plain text blocks (lines split at '\n') in window pixels, y down.</summary>
internal static class TextPainter
{
    /// <summary>Draws <paramref name="text"/> so that the <paramref name="anchor"/> point of the block sits at <paramref name="at"/>.</summary>
    public static void DrawBlock(RaylibFont font, string text, Vector2 at, float size, TextAnchor anchor, RlColor color)
    {
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
                lines++;
        }
        var lineHeight = font.LineHeight(size);
        var blockHeight = lines * lineHeight;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var top = at.Y - row * 0.5f * blockHeight;
        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            var w = Measure(font, text, start, end, size);
            var x = at.X - column * 0.5f * w;
            DrawRun(font, text, start, end, new Vector2(x, top + line * lineHeight), size, color);
            start = end + 1;
        }
    }

    /// <summary>Width of text[start..end) at a pixel size.</summary>
    public static float Measure(RaylibFont font, string text, int start, int end, float size)
    {
        var w = 0f;
        for (var i = start; i < end; i++)
        {
            var cp = RaylibFont.CodepointAt(text, i, out var units);
            i += units - 1;
            w += font.Advance(cp, size);
        }
        return w;
    }

    /// <summary>Draws text[start..end) on one line, the top-left of the line at <paramref name="at"/>.</summary>
    public static void DrawRun(RaylibFont font, string text, int start, int end, Vector2 at, float size, RlColor color)
    {
        var x = at.X;
        for (var i = start; i < end; i++)
        {
            var cp = RaylibFont.CodepointAt(text, i, out var units);
            i += units - 1;
            font.DrawGlyph(cp, new Vector2(x, at.Y), size, color);
            x += font.Advance(cp, size);
        }
    }
}
