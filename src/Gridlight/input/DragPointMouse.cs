using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.UI;

namespace Gridlight.Input;

/// <summary>
/// Feeds the drag line from the right mouse button. A press starts a line only where the pointer is over
/// the window that holds the line (its touch area), not over another window's panel or mask; a line cut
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
            if (IsOverOwnWindow(pos))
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

    private bool IsOverOwnWindow(System.Numerics.Vector2 pos)
    {
        var hit = EventSystem.Current.RaycastUI(pos);
        return hit is null || hit.SceneObject.GetComponentInParent<BaseWindow>() == SceneObject.GetComponentInParent<BaseWindow>();
    }
}
