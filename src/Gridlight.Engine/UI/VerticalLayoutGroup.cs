/*
 * Arranges the child rectangles of one object in a column and reports the size that column needs.
 * While enabled, the component is registered with UISystem, whose layout pass calls
 * SetLayoutHorizontal on its controllers, parents before children, and then SetLayoutVertical in
 * the same order. The first call sets anchors, widths and x, the second heights and y, so the
 * second relies on the anchors the first wrote. Measuring and placing pick children through the
 * same LayoutChild filter, which keeps the totals in step with what is placed.
 */
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside the padding, <see cref="Spacing"/> apart. With
/// <see cref="ChildControlWidth"/> it sets their widths (the full inner width with
/// <see cref="ChildForceExpandWidth"/>, else their preferred width); with <see cref="ChildControlHeight"/>
/// their heights (their preferred heights), else their own heights are kept. Children it places are
/// anchored to the top-left corner. Its preferred height is the stack's total, which a
/// <see cref="ContentSizeFitter"/> can give it.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour, ILayoutController, ILayoutElement
{
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public float Spacing { get; set; }

    /// <summary>Where the stack sits when it is narrower or shorter than the inner rectangle.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set; } = true;

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; } = true;

    /// <summary>
    /// The minimum equals the preferred size, so the group reports no smaller size it could shrink
    /// to.
    /// </summary>
    public float MinWidth => PreferredWidth;

    public float MinHeight => PreferredHeight;

    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                // A child whose width is not controlled counts with its present width.
                if (LayoutChild(children[i]) is { } child)
                    widest = MathF.Max(widest, ChildControlWidth ? LayoutUtility.GetPreferredWidth(child) : child.Rect.Width);
            }
            return PaddingLeft + PaddingRight + widest;
        }
    }

    public float PreferredHeight
    {
        get
        {
            var total = 0f;
            var count = 0;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (LayoutChild(children[i]) is { } child)
                {
                    total += ChildHeight(child);
                    count++;
                }
            }
            // Spacing lies only between children: three of height 20 with Spacing 5 give 60 + 10 =
            // 70 plus padding, and an empty stack gives the padding alone.
            return PaddingTop + PaddingBottom + total + (count > 1 ? Spacing * (count - 1) : 0);
        }
    }

    public void SetLayoutHorizontal()
    {
        if (!IsActiveAndEnabled)
            return;
        var inner = UIElement.RectOf(SceneObject).Rect.Width - PaddingLeft - PaddingRight;
        // The alignment is read as row * 3 + column: 4 has column 1, so h is 0.5, and its row 1
        // gives v = 0.5 in SetLayoutVertical.
        var h = (int)ChildAlignment % 3 * 0.5f;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutChild(children[i]) is not { } child)
                continue;
            // Read before the anchors change, because the size can depend on them; the height is
            // written back below so that an uncontrolled one survives.
            var size = child.Rect.Size;
            // Without forced expansion the preferred width is capped: with inner 200, 260 becomes
            // 200 and 120 stays.
            var width = !ChildControlWidth ? size.X
                : ChildForceExpandWidth ? inner
                : MathF.Min(LayoutUtility.GetPreferredWidth(child), inner);
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = new Vector2(width, size.Y);
            // x is the child's left edge, while the position is that of its pivot: PaddingLeft 10,
            // inner 200, width 100, h 0.5 and pivot 0.5 give x = 60 and position 110.
            var x = PaddingLeft + (inner - width) * h;
            child.AnchoredPosition = child.AnchoredPosition with { X = x + child.Pivot.X * width };
        }
    }

    public void SetLayoutVertical()
    {
        if (!IsActiveAndEnabled)
            return;
        var inner = UIElement.RectOf(SceneObject).Rect.Height - PaddingTop - PaddingBottom;
        var stack = PreferredHeight - PaddingTop - PaddingBottom;
        var v = (int)ChildAlignment / 3 * 0.5f;
        // A stack taller than the inner height gets no offset: it starts at the top padding and
        // runs out at the bottom.
        var y = PaddingTop + MathF.Max(0, inner - stack) * v;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutChild(children[i]) is not { } child)
                continue;
            var height = ChildHeight(child);
            child.SizeDelta = child.SizeDelta with { Y = height };
            // y counts down from the top while the canvas's y points up, hence the minus: y 10,
            // height 40 and pivot 0.5 give -(10 + 20) = -30.
            child.AnchoredPosition = child.AnchoredPosition with { Y = -(y + (1 - child.Pivot.Y) * height) };
            y += height + Spacing;
        }
    }

    protected override void OnEnable() => UISystem.For(EngineRuntime.Current).AddController(this);

    protected override void OnDisable() => UISystem.For(EngineRuntime.Current).RemoveController(this);

    private float ChildHeight(RectTransform child) => ChildControlHeight ? LayoutUtility.GetPreferredHeight(child) : child.Rect.Height;

    /// <summary>
    /// Null marks a child that takes no part: switched off itself, without a RectTransform, or
    /// ignored by layout. Testing ActiveSelf lets the stack be measured even while a parent is
    /// inactive.
    /// </summary>
    private static RectTransform? LayoutChild(Transform t)
    {
        if (!t.SceneObject.ActiveSelf)
            return null;
        var rect = t.SceneObject.GetComponent<RectTransform>();
        return rect is null || LayoutUtility.IsIgnored(rect) ? null : rect;
    }
}
