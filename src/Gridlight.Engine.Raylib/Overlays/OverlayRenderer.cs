/*
 * Draws with immediate Raylib calls, so the order of calls within a frame decides what covers
 * what. RaylibGraphicsDevice calls in between BeginDrawing and EndDrawing: world shapes before the
 * UI canvases, then the statistics panel, the scene tree and the notice. DrawFrameStats runs
 * before DrawSceneTree because the left edge it returns limits how wide the tree may be. All
 * panels share one font, and each string is passed to its Require before it is drawn. Between
 * frames only the wrapped notice lines are kept, with the text and width they were made for.
 */
using System.Numerics;
using Gridlight.Engine.Overlays;
using Gridlight.Engine.Raylib.Text;
using Gridlight.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Gridlight.Engine.Raylib.Overlays;

/// <summary>
/// Draws the debug overlays the engine gathered: the world shapes as lines over the world (under the UI),
/// then the scene tree panel on the left and the frame statistics panel on the right, over everything.
/// </summary>
internal sealed class OverlayRenderer
{
    private const float Margin = 8f;
    private const int GraphBarWidth = 2;
    private const float GraphHeight = 64f;
    /// <summary>
    /// The frame time that fills the graph's full height; a guide has to stay below it to lie
    /// inside the graph.
    /// </summary>
    private const float GraphScaleMs = 50f;
    private static readonly (float Milliseconds, string Label)[] Guides = [(1000f / 60f, "60 fps"), (1000f / 30f, "30 fps")];
    private static readonly RlColor PanelColor = new(16, 20, 32, 200);
    private static readonly RlColor TitleColor = new(255, 214, 102, 255);
    private static readonly RlColor TextColor = new(236, 240, 245, 255);
    private static readonly RlColor ComponentColor = new(150, 200, 255, 255);
    private static readonly RlColor DimColor = new(140, 148, 160, 255);
    private static readonly RlColor GuideColor = new(255, 255, 255, 70);
    private readonly RaylibFont _font;
    private readonly List<string> _noticeLines = [];
    private string? _noticeText;
    private float _noticeWidth;

    public OverlayRenderer(RaylibFont font)
    {
        _font = font;
    }

    public void DrawWorldShapes(WorldShapesView view, Camera? camera, int height)
    {
        // Without a camera there is nothing to project through, so no shapes are drawn.
        if (camera is null)
            return;
        var lines = view.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var a = camera.WorldToScreenPoint(line.From);
            var b = camera.WorldToScreenPoint(line.To);
            // A line with either end nearer than the near plane is dropped whole, not shortened: a
            // point behind the camera has no usable screen position.
            if (a.Z < camera.NearClip || b.Z < camera.NearClip)
                continue;
            var width = line.Kind is ShapeKind.Path or ShapeKind.Destination ? 2.5f : 1.5f;
            // Screen points count up from the bottom and Raylib counts down from the top: in a
            // window 800 high, Y 100 is drawn at 700.
            DrawLineEx(new Vector2(a.X, height - a.Y), new Vector2(b.X, height - b.Y), width, ColorOf(line.Kind));
        }
    }

    /// <summary>Draws the scene tree panel from the top-left corner, <paramref name="right"/> pixels wide at most.</summary>
    public void DrawSceneTree(SceneTreeView view, int height, float right)
    {
        var size = TextSize(height);
        var lineHeight = _font.LineHeight(size);
        var top = Margin;
        var panelHeight = height - 2 * Margin;
        // One line of the inner height goes to the title; even a very low window keeps one row.
        var rows = Math.Max(1, (int)((panelHeight - 2 * Margin) / lineHeight) - 1);
        var shown = Math.Min(rows, view.Lines.Count);
        var width = MeasureWidest(view, shown, size) + 3 * Margin;
        // The panel starts at Margin, so this width puts its right edge at the given limit at
        // most.
        width = MathF.Min(width, right - Margin);
        panelHeight = MathF.Min(panelHeight, (shown + 2) * lineHeight + 2 * Margin);
        DrawRectangle((int)Margin, (int)top, (int)width, (int)panelHeight, PanelColor);
        // Cuts off rows wider than the panel. EndScissorMode must follow, or whatever is drawn
        // later is clipped to this rectangle too.
        BeginScissorMode((int)Margin, (int)top, (int)width, (int)panelHeight);
        var x = 2 * Margin;
        var y = top + Margin;
        Write("Scene (F1)", new Vector2(x, y), size, TitleColor);
        for (var i = 0; i < shown; i++)
        {
            y += lineHeight;
            var line = view.Lines[i];
            var at = new Vector2(x + line.Depth * size, y);
            _font.Require(line.Text);
            TextPainter.DrawRun(_font, line.Text, 0, line.NameLength, at, size, line.ActiveInHierarchy ? TextColor : DimColor);
            // The rest of the row starts where the name ends, so that one string can be drawn in
            // two colours.
            at.X += TextPainter.Measure(_font, line.Text, 0, line.NameLength, size);
            TextPainter.DrawRun(_font, line.Text, line.NameLength, line.Text.Length, at, size, line.ActiveInHierarchy ? ComponentColor : DimColor);
        }
        var more = view.MoreText(shown);
        if (more.Length > 0)
            Write(more, new Vector2(x, y + lineHeight), size, DimColor);
        EndScissorMode();
    }

    /// <summary>Draws the frame statistics panel in the top-right corner; returns its left edge.</summary>
    public float DrawFrameStats(FrameStatsView view, int width, int height)
    {
        var size = TextSize(height);
        var lineHeight = _font.LineHeight(size);
        var panelWidth = FrameStatsView.Capacity * GraphBarWidth + 2 * Margin;
        var left = width - Margin - panelWidth;
        var top = Margin;
        // Title, graph, half a margin and room for three summary lines. The summary's real height
        // is not measured, so a longer one needs this changed.
        var panelHeight = Margin + lineHeight + GraphHeight + Margin / 2 + 3 * lineHeight + Margin;
        DrawRectangle((int)left, (int)top, (int)panelWidth, (int)panelHeight, PanelColor);
        Write("Frame (F2)", new Vector2(left + Margin, top + Margin), size, TitleColor);
        var graphBottom = top + Margin + lineHeight + GraphHeight;
        var graphLeft = left + Margin;
        var labelSize = size * 0.8f;
        var graphRight = graphLeft + FrameStatsView.Capacity * GraphBarWidth;
        for (var i = 0; i < view.Count; i++)
        {
            var ms = view.FrameMilliseconds(i);
            // 25 ms gives a bar of 32 pixels; 50 ms and anything slower fills all 64.
            var h = MathF.Min(ms / GraphScaleMs, 1f) * GraphHeight;
            // The limits lie slightly above the guides' 16.7 and 33.3 ms, so a frame just over a
            // guide keeps the better colour.
            var color = ms <= 17.5f ? new RlColor(96, 214, 120, 255) : ms <= 34f ? new RlColor(240, 200, 70, 255) : new RlColor(240, 90, 80, 255);
            // Bars are aligned right: with 30 places still unfilled, the first one starts 60
            // pixels into the graph.
            var bx = graphLeft + (FrameStatsView.Capacity - view.Count + i) * GraphBarWidth;
            DrawRectangle((int)bx, (int)(graphBottom - h), GraphBarWidth, Math.Max(1, (int)h), color);
        }
        // The guides come over the bars, so slow frames never hide their labels.
        for (var g = 0; g < Guides.Length; g++)
        {
            // Uses the same scale as the bars: 60 fps lies about 21 pixels above the bottom and 30
            // fps about 43.
            var gy = graphBottom - Guides[g].Milliseconds / GraphScaleMs * GraphHeight;
            DrawLine((int)graphLeft, (int)gy, (int)graphRight, (int)gy, GuideColor);
            var label = Guides[g].Label;
            var labelWidth = TextPainter.Measure(_font, label, 0, label.Length, labelSize);
            var labelHeight = _font.LineHeight(labelSize);
            DrawRectangle((int)(graphRight - labelWidth - 4), (int)(gy - labelHeight), (int)labelWidth + 4, (int)labelHeight, PanelColor);
            Write(label, new Vector2(graphRight - labelWidth - 2, gy - labelHeight), labelSize, TextColor);
        }
        var text = view.Summary;
        _font.Require(text);
        TextPainter.DrawBlock(_font, text, new Vector2(left + Margin, graphBottom + Margin / 2), size, TextAnchor.UpperLeft, TextColor);
        return left;
    }

    /// <summary>Draws the notice in a panel across the lower middle of the window, its text wrapped to fit.</summary>
    public void DrawNotice(ScreenNotice notice, int width, int height)
    {
        var size = Math.Clamp(height / 48f, 13f, 20f);
        var lineHeight = _font.LineHeight(size);
        var panelWidth = MathF.Min(width - 2 * Margin, 46 * size);
        // Wrapping measures the text again for each added character, so its result is reused while
        // the same string object and width come in. An equal text in a new string only costs
        // another wrap.
        if (!ReferenceEquals(notice.Text, _noticeText) || panelWidth != _noticeWidth)
        {
            _noticeText = notice.Text;
            _noticeWidth = panelWidth;
            _font.Require(notice.Text);
            Wrap(notice.Text, panelWidth - 2 * Margin, size, _noticeLines);
        }
        var alpha = notice.Opacity;
        var panelHeight = _noticeLines.Count * lineHeight + 2 * Margin;
        var left = (width - panelWidth) / 2;
        // Starts at 62% of the height, but moves up when the panel would pass the bottom margin:
        // at height 800 a panel 320 high starts at 472, not 496.
        var top = MathF.Min(height * 0.62f, height - Margin - panelHeight);
        // Fade caps alpha at 1, so the panel begins to fade only once the opacity is below about
        // 0.91, while the text fades from the start.
        DrawRectangleRounded(new Raylib_cs.Rectangle(left, top, panelWidth, panelHeight), 0.15f, 6, Fade(PanelColor, alpha * 1.1f));
        for (var i = 0; i < _noticeLines.Count; i++)
            Write(_noticeLines[i], new Vector2(left + Margin, top + Margin + i * lineHeight), size, Fade(TextColor, alpha));
    }

    // Greedy, at spaces and after slashes, so a long path breaks where a reader expects; a longer word is cut.
    private void Wrap(string text, float maxWidth, float size, List<string> lines)
    {
        lines.Clear();
        var start = 0;
        while (start < text.Length)
        {
            var end = start;
            var lastBreak = -1;
            while (end < text.Length && TextPainter.Measure(_font, text, start, end + 1, size) <= maxWidth)
            {
                if (text[end] == ' ' || text[end] == '/')
                    lastBreak = end + 1;
                end++;
            }
            // Text is left over, so the line goes back to its last break: with room for seven
            // equally wide characters, "ab cd/ef" becomes "ab cd/" and "ef".
            if (end < text.Length && lastBreak > start)
                end = lastBreak;
            // Takes at least one character even if none fits; otherwise start would not advance
            // and the loop would add lines forever.
            end = Math.Max(end, start + 1);
            lines.Add(text[start..end].TrimEnd());
            start = end;
            // Spaces at the break are skipped so that they don't indent the next line.
            while (start < text.Length && text[start] == ' ')
                start++;
        }
    }

    private float MeasureWidest(SceneTreeView view, int shown, float size)
    {
        // The 10 is the length of the title, which DrawSceneTree writes as its own literal; change
        // both together.
        var widest = TextPainter.Measure(_font, "Scene (F1)", 0, 10, size);
        for (var i = 0; i < shown; i++)
        {
            var line = view.Lines[i];
            // Counts the same indent per depth as the drawing does. Only rows that will be shown
            // widen the panel.
            widest = MathF.Max(widest, line.Depth * size + TextPainter.Measure(_font, line.Text, 0, line.Text.Length, size));
        }
        return widest;
    }

    private void Write(string text, Vector2 at, float size, RlColor color)
    {
        _font.Require(text);
        TextPainter.DrawRun(_font, text, 0, text.Length, at, size, color);
    }

    /// <summary>
    /// Grows with the window between heights 768 (12) and 1152 (18) and stays fixed beyond them.
    /// </summary>
    private static float TextSize(int height) => Math.Clamp(height / 64f, 12f, 18f);

    /// <summary>
    /// Destination has no arm of its own and takes the last colour, as would a newly added kind.
    /// </summary>
    private static RlColor ColorOf(ShapeKind kind) => kind switch
    {
        ShapeKind.Solid => new RlColor(255, 150, 40, 230),
        ShapeKind.Trigger => new RlColor(60, 220, 255, 230),
        ShapeKind.Body => new RlColor(150, 255, 110, 230),
        ShapeKind.Path => new RlColor(255, 235, 60, 255),
        _ => new RlColor(255, 70, 90, 255),
    };
}
