using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.Input;

/// <summary>
/// Walking with a gamepad's left stick: sends the joystick's own control messages with the stick's direction
/// (dead zone taken out, length 0..1, up is away from the camera), whenever the stick moves, so that whichever
/// input moved last steers. The stick coming back to rest (or the pad being pulled out) sends
/// <see cref="SendType.CtrlUp"/>, unless another input has steered since.
/// </summary>
public class GamepadCtrl : Behaviour
{
    /// <summary>How far the stick must move to count as a new direction; below it a resting thumb's tremor is not steering.</summary>
    private const float Moved = 0.02f;

    private Vector2 lastDir;
    private bool sending;
    private bool steering;
    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.CtrlUp, OnCtrlUp)
        .Msg(SendType.CtrlDrag, OnCtrlDrag);

    protected override void Start() => Msgs.Register();

    protected override void OnDestroy() => Msgs.Unregister();

    protected override void Update()
    {
        var dir = Engine.Input.Input.GetGamepadStick(GamepadStick.Left);
        if (dir == lastDir || (dir != Vector2.Zero && lastDir != Vector2.Zero && Vector2.Distance(dir, lastDir) < Moved))
            return;
        var wasMoving = lastDir != Vector2.Zero;
        lastDir = dir;
        sending = true;
        if (dir == Vector2.Zero)
        {
            if (steering)
                Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        }
        else
        {
            if (!wasMoving)
                Send.SendMsg(SendType.CtrlDown, Vector2.Zero);
            Send.SendMsg(SendType.CtrlDrag, dir);
        }
        steering = dir != Vector2.Zero;
        sending = false;
    }

    // Another input steered after the stick: it owns the walk until the stick moves again.
    private void OnCtrlDrag(object[] _objs)
    {
        if (!sending)
            steering = false;
    }

    // Another input let go while the stick is still pushed: the stick takes over again next frame.
    private void OnCtrlUp(object[] _objs)
    {
        if (!sending)
            lastDir = Vector2.Zero;
    }
}
