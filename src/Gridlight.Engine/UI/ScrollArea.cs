using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a child of the viewport) inside <see cref="Viewport"/> (its own
/// rectangle when not set) by dragging and with the wheel, keeping the content's edges from leaving the
/// viewport's; content smaller than the viewport sits at its top-left. Give the viewport an image to
/// catch presses between rows and a <see cref="RectMask"/> to clip the rows.
/// </summary>
public sealed class ScrollArea : Behaviour, IDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 300f;

    /// <summary>1 at the top of the content, 0 at the bottom; 1 when everything fits.</summary>
    [Transient]
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content) || content.Height <= view.Height)
                return 1f;
            return Math.Clamp(1f - (view.YMax - content.YMax) / (view.Height - content.Height), 0f, 1f);
        }
        set
        {
            if (Content is null || !TryBounds(out var view, out var content) || content.Height <= view.Height)
                return;
            var wantTop = view.YMax + (1f - Math.Clamp(value, 0f, 1f)) * (content.Height - view.Height);
            Content.AnchoredPosition += new Vector2(0, wantTop - content.YMax);
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = Viewport?.Canvas?.ScaleFactor ?? UIElement.RectOf(SceneObject).Canvas?.ScaleFactor ?? 1f;
        MoveBy(eventData.Delta / scale);
    }

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta * ScrollSensitivity;
        MoveBy(Vertical ? new Vector2(0, -d) : new Vector2(d, 0));
    }

    /// <summary>Scrolls just far enough that <paramref name="target"/>, somewhere in the content, is inside the viewport with <paramref name="margin"/> canvas units round it.</summary>
    public void ScrollIntoView(RectTransform target, float margin)
    {
        Span<Vector2> t = stackalloc Vector2[4];
        Span<Vector2> v = stackalloc Vector2[4];
        var viewport = Viewport ?? UIElement.RectOf(SceneObject);
        if (Content is null || !target.GetScreenCorners(t) || !viewport.GetScreenCorners(v))
            return;
        var scale = viewport.Canvas?.ScaleFactor ?? 1f;
        if (!(scale > 0f))
            return;
        var move = Vector2.Zero;
        if (Vertical)
            move.Y = Into(MathF.Min(t[0].Y, t[2].Y), MathF.Max(t[0].Y, t[2].Y), MathF.Min(v[0].Y, v[2].Y), MathF.Max(v[0].Y, v[2].Y), scale, margin, showHigh: true);
        if (Horizontal)
            move.X = Into(MathF.Min(t[0].X, t[2].X), MathF.Max(t[0].X, t[2].X), MathF.Min(v[0].X, v[2].X), MathF.Max(v[0].X, v[2].X), scale, margin, showHigh: false);
        MoveBy(move);
    }

    protected override void LateUpdate() => MoveBy(Vector2.Zero);

    /// <summary>The move (canvas units) that brings the extent [lo, hi] into [viewLo, viewHi], both in pixels; one too long for the view shows its top (or left) end.</summary>
    private static float Into(float lo, float hi, float viewLo, float viewHi, float scale, float margin, bool showHigh)
    {
        var m = margin * scale;
        float pixels;
        if (hi - lo > viewHi - viewLo - 2 * m)
            pixels = showHigh ? viewHi - m - hi : viewLo + m - lo;
        else if (lo < viewLo + m)
            pixels = viewLo + m - lo;
        else if (hi > viewHi - m)
            pixels = viewHi - m - hi;
        else
            pixels = 0f;
        return pixels / scale;
    }

    private void MoveBy(Vector2 delta)
    {
        if (Content is null || !TryBounds(out var view, out var content))
            return;
        var move = new Vector2(Horizontal ? delta.X : 0, Vertical ? delta.Y : 0);
        var shifted = content with { X = content.X + move.X, Y = content.Y + move.Y };
        var fix = new Vector2(Fix(shifted.X, shifted.XMax, view.X, view.XMax, fromStart: true), Fix(shifted.Y, shifted.YMax, view.Y, view.YMax, fromStart: false));
        var total = move + fix;
        if (total != Vector2.Zero)
            Content.AnchoredPosition += total;
    }

    /// <summary>The move that brings [min, max] back inside [viewMin, viewMax], or pins it to the start (left) or end (top) when it is smaller.</summary>
    private static float Fix(float min, float max, float viewMin, float viewMax, bool fromStart)
    {
        if (max - min <= viewMax - viewMin)
            return fromStart ? viewMin - min : viewMax - max;
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0f;
    }

    /// <summary>Viewport and content rectangles, both in the viewport's own space (the content is its child).</summary>
    private bool TryBounds(out Rect view, out Rect content)
    {
        var viewport = Viewport ?? UIElement.RectOf(SceneObject);
        view = viewport.Rect;
        content = default;
        if (Content is null || Content.IsDestroyed || Content.Transform.Parent != viewport.Transform)
            return false;
        var r = Content.Rect;
        var p = Content.Transform.LocalPosition;
        content = new Rect(r.X + p.X, r.Y + p.Y, r.Width, r.Height);
        return true;
    }
}
