using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.World;

namespace Gridlight.Input;

/// <summary>
/// The drag line: while a pointer is held, a marker under it and a bar from the player to it; resting
/// near a screen edge pans the view, which stays panned while the pointer is held and glides back to the
/// player when the line ends; releasing sends the ground point under the pointer as a walk target.
/// </summary>
public class DragPointUI : Behaviour
{
    [Transient]
    public RectTransform? rectPoint;

    [Transient]
    public RectTransform? rectLine;

    [Transient]
    public bool inUse;

    [Transient]
    public Vector2 inputPos;

    public void Init()
    {
        rectPoint = Util.GetChildControl<RectTransform>(SceneObject, "point");
        rectLine = Util.GetChildControl<RectTransform>(SceneObject, "line");
        Util.SetActiveExtend(rectPoint?.SceneObject, false);
        Util.SetActiveExtend(rectLine?.SceneObject, false);
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }

    public void ShowPoint(bool show)
    {
        if (show == inUse)
            return;
        inUse = show;
        if (!show)
            CameraCtrl.Instance.EndPan();
        Util.SetActiveExtend(rectPoint?.SceneObject, show);
        Util.SetActiveExtend(rectLine?.SceneObject, show);
    }

    public void PointDown(Vector2 p)
    {
        ShowPoint(true);
        PointDrag(p);
    }

    public void PointDrag(Vector2 p)
    {
        inputPos = p;
        if (rectPoint is not null)
            rectPoint.AnchoredPosition = ToolMgr.ScreenToUI(p);
        SetLine();
    }

    public void PointUp(Vector2 p)
    {
        if (!inUse)
            return;
        ShowPoint(false);
        var w = CameraCtrl.Instance.ScreenToWorld(p);
        Send.SendMsg(SendType.DragMove, w);
    }

    public void SetLine()
    {
        var player = PlayerMgr.Instance.curPlayer;
        var camera = CameraCtrl.Instance.m_camera;
        if (rectLine is null || rectPoint is null || player is null || !player.IsAlive || camera is null)
            return;
        var s = ToolMgr.WorldPosToUI(player.Transform.Position, camera);
        rectLine.AnchoredPosition = new Vector2(s.X, s.Y);
        var d = rectPoint.AnchoredPosition - rectLine.AnchoredPosition;
        rectLine.SizeDelta = rectLine.SizeDelta with { Y = d.Length() };
        var a = MathF.Atan2(-d.X, d.Y) * (180f / MathF.PI);
        rectLine.Transform.LocalEulerAngles = new Vector3(0, 0, a);
    }

    /// <summary>Within 125 pixels of any screen edge (the UI width of 750 over 6, compared with pixels).</summary>
    public static bool CheckSide(Vector2 p)
    {
        var w = Screen.Width;
        var h = Screen.Height;
        var x = p.X >= w / 2 ? w - p.X : p.X;
        var y = p.Y >= h / 2 ? h - p.Y : p.Y;
        const float t = 750f / 6f;
        return x <= t || y <= t;
    }

    protected override void Update()
    {
        if (!inUse || !CheckSide(inputPos))
            return;
        var d = ToolMgr.ScreenToUI(inputPos);
        d = d == Vector2.Zero ? d : Vector2.Normalize(d);
        CameraCtrl.Instance.MoveDir(d);
        SetLine();
    }
}
