using System.Numerics;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.Input;

/// <summary>
/// An input that walks the player by sending the joystick's own control messages (keys, a gamepad's stick), so
/// that whichever input moved last steers. Coming back to rest sends <see cref="SendType.CtrlUp"/>, unless
/// another input has steered since; another input letting go while this one is still pushed hands the walk
/// back to it at its next change.
/// </summary>
public abstract class SteeringInput : Behaviour
{
    private bool sending;
    private bool steering;
    private MsgTable? msgTable;

    /// <summary>The direction last sent (zero at rest, or after another input let go).</summary>
    protected Vector2 LastDir { get; private set; }

    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.CtrlUp, OnCtrlUp)
        .Msg(SendType.CtrlDrag, OnCtrlDrag);

    protected override void Start() => Msgs.Register();

    protected override void OnDestroy() => Msgs.Unregister();

    /// <summary>Sends what a change to <paramref name="dir"/> means; <paramref name="down"/> goes with a walk's first message.</summary>
    protected void Steer(Vector2 dir, Vector2 down)
    {
        var wasMoving = LastDir != Vector2.Zero;
        LastDir = dir;
        sending = true;
        if (dir == Vector2.Zero)
        {
            if (steering)
                Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        }
        else
        {
            if (!wasMoving)
                Send.SendMsg(SendType.CtrlDown, down);
            Send.SendMsg(SendType.CtrlDrag, dir);
        }
        steering = dir != Vector2.Zero;
        sending = false;
    }

    // Another input steered after this one: it owns the walk until this one changes again.
    private void OnCtrlDrag(object[] _objs)
    {
        if (!sending)
            steering = false;
    }

    // Another input let go while this one is still pushed: this one takes over again next frame.
    private void OnCtrlUp(object[] _objs)
    {
        if (!sending)
            LastDir = Vector2.Zero;
    }
}
