/*
 * Links input messages to the one player character. Init takes the character from the pool, places
 * it, points the camera at it and only then registers the handlers, which pass each message on to
 * PlayerView. Without a player they do nothing.
 */
using System.Numerics;
using Gridlight.Framework;
using Gridlight.Input;

namespace Gridlight.World;

/// <summary>Creates the player character and steers it from the control messages of the joystick and the keys.</summary>
public class PlayerMgr : Singleton<PlayerMgr>
{
    public static readonly Vector3 StartPos = new(-1.35f, 0f, -0.75f);

    public PlayerView? curPlayer;

    public void Init()
    {
        var pool = ObjectPool.Instance;
        var go = pool.Get("Player", pool.PoolTrans, false);
        // With no object from the pool, curPlayer stays as it was and no messages are registered.
        if (go is null)
            return;
        curPlayer = Util.AddMissingComponent<PlayerView>(go);
        go.Transform.Position = StartPos;
        curPlayer.Init();
        CameraCtrl.Instance.SetTarget(go.Transform);
        InitMsg();
    }

    private MsgTable? msgTable;

    /// <summary>
    /// Built on first use and then kept, so Unregister works on the same table that Register used.
    /// </summary>
    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.CtrlDown, CtrlDown)
        .Msg(SendType.CtrlDrag, CtrlDrag)
        .Msg(SendType.CtrlUp, CtrlUp)
        .Msg(SendType.DragMove, DragMove)
        .Msg(SendType.UpgradeLvChange, UpgradeLvChange);

    public void InitMsg() => Msgs.Register();

    public void ClearMsg() => Msgs.Unregister();

    public void Clear() => ClearMsg();

    public void StartBattle()
    {
    }

    public void OnUpdate()
    {
    }

    private void CtrlDown(object[] _objs)
    {
    }

    private void CtrlDrag(object[] _objs)
    {
        if (curPlayer is null)
            return;
        // The first argument must be a boxed Vector2; its Y becomes Z on the ground, and Move
        // turns it by the camera's yaw.
        var dir = (Vector2)_objs[0];
        curPlayer.Move(new Vector3(dir.X, 0, dir.Y));
    }

    private void CtrlUp(object[] _objs) => curPlayer?.PointUp();

    private void DragMove(object[] _objs) => curPlayer?.SetTarget((Vector3)_objs[0]);

    private void UpgradeLvChange(object[] _objs) => curPlayer?.RefreshUpgrade();
}
