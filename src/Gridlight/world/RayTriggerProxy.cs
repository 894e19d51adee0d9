using Gridlight.Engine.Scene;
using Gridlight.Input;

namespace Gridlight.World;

/// <summary>Passes pointer presses on this object's collider to the camera controller, for the kinds in <see cref="typeList"/>.</summary>
public class RayTriggerProxy : Behaviour
{
    public List<RayTriggerType> typeList = [];

    public void Click(RayTriggerType type)
    {
        if (typeList.Contains(type))
            CameraCtrl.Instance.ClickObj(SceneObject, type);
    }

    protected override void OnPointerDown() => Click(RayTriggerType.Down);

    protected override void OnPointerUp() => Click(RayTriggerType.Up);

    protected override void OnPointerUpAsButton() => Click(RayTriggerType.UpAsButton);
}
