namespace Gridlight.Engine.UI;

/// <summary>
/// A component that sets rectangles from content (layout groups, size fitters). The layout pass calls
/// every controller's horizontal step, parents before children, then every vertical step in the same
/// order, so heights are measured at the widths just set.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
