using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.UI;

namespace Gridlight.Input;

/// <summary>
/// Feeds the drag line from the right mouse button. Only the main screen takes new gestures; one cut
/// short by the window closing is dropped without a walk target.
/// </summary>
public class DragPointMouse : Behaviour
{
    private const int RightButton = (int)MouseButton.Right;

    [Transient]
    public DragPointUI? dragPoint;

    protected override void Awake()
    {
        dragPoint = SceneObject.GetComponent<DragPointUI>();
        dragPoint?.Init();
    }

    protected override void Update()
    {
        if (dragPoint is null)
            return;
        var pos = Engine.Input.Input.MousePosition;
        if (Engine.Input.Input.GetMouseButtonDown(RightButton))
        {
            if (IsMainOnTop())
                dragPoint.PointDown(pos);
        }
        else if (dragPoint.inUse && Engine.Input.Input.GetMouseButton(RightButton))
        {
            if (pos != dragPoint.inputPos)
                dragPoint.PointDrag(pos);
        }
        else if (dragPoint.inUse)
        {
            dragPoint.PointUp(pos);
        }
    }

    protected override void OnDisable() => dragPoint?.ShowPoint(false);

    private static bool IsMainOnTop()
    {
        var open = WindowMgr.Instance.openList;
        return open.Count > 0 && open[^1] == nameof(MainWindow);
    }
}
