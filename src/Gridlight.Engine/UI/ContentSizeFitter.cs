/*
 * While enabled it is registered with the UI system as a layout controller, and each axis pass
 * measures the element through LayoutUtility and resizes it along that axis alone.
 */
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>Sizes its element to what its content asks for (a text's preferred height, a layout group's total), once per frame or on a forced rebuild.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutController
{
    /// <summary>
    /// Starts as Unconstrained, the enum's zero value, so a new fitter changes nothing until a mode
    /// is set.
    /// </summary>
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(RectAxis.Horizontal, HorizontalFit);

    public void SetLayoutVertical() => Fit(RectAxis.Vertical, VerticalFit);

    protected override void OnEnable() => UISystem.For(EngineRuntime.Current).AddController(this);

    protected override void OnDisable() => UISystem.For(EngineRuntime.Current).RemoveController(this);

    private void Fit(RectAxis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || !IsActiveAndEnabled)
            return;
        var rect = UIElement.RectOf(SceneObject);
        var horizontal = axis == RectAxis.Horizontal;
        var size = mode == FitMode.MinSize
            ? horizontal ? LayoutUtility.GetMinWidth(rect) : LayoutUtility.GetMinHeight(rect)
            : horizontal ? LayoutUtility.GetPreferredWidth(rect) : LayoutUtility.GetPreferredHeight(rect);
        var current = horizontal ? rect.Rect.Width : rect.Rect.Height;
        // The comparison is exact: a width of 120 with a preferred 120 writes nothing, while 120.5
        // resizes the element under its current anchors.
        if (current != size)
            rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
