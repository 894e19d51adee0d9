using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.Input;

/// <summary>
/// Walking with W A S D or the arrow keys: sends the joystick's own control messages with a unit direction
/// (up is away from the camera, as on the joystick), only when the direction changes, so that whichever
/// input moved last steers. Releasing every key sends <see cref="SendType.CtrlUp"/>, unless the joystick
/// has steered since (then the joystick's own release stops the walk).
/// </summary>
public class KeyboardCtrl : Behaviour
{
    private Vector2 lastDir;
    private bool sending;
    private bool steering;

    protected override void Start()
    {
        Send.RegisterMsg(SendType.CtrlUp, OnCtrlUp);
        Send.RegisterMsg(SendType.CtrlDrag, OnCtrlDrag);
    }

    protected override void OnDestroy()
    {
        Send.UnregisterMsg(SendType.CtrlUp, OnCtrlUp);
        Send.UnregisterMsg(SendType.CtrlDrag, OnCtrlDrag);
    }

    protected override void Update()
    {
        var dir = new Vector2(Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down));
        if (dir != Vector2.Zero)
            dir = Vector2.Normalize(dir);
        if (dir == lastDir)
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
                Send.SendMsg(SendType.CtrlDown, dir);
            Send.SendMsg(SendType.CtrlDrag, dir);
        }
        steering = dir != Vector2.Zero;
        sending = false;
    }

    // The joystick steered after the keys: it owns the walk until the keys change again.
    private void OnCtrlDrag(object[] _objs)
    {
        if (!sending)
            steering = false;
    }

    // The joystick let go while keys are still held: the keys take over again next frame.
    private void OnCtrlUp(object[] _objs)
    {
        if (!sending)
            lastDir = Vector2.Zero;
    }

    private static float Axis(Key a, Key b) => Engine.Input.Input.GetKey(a) || Engine.Input.Input.GetKey(b) ? 1f : 0f;
}
