using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.UI;

/// <summary>The heads-up screen of play: the cash, the settings button and the joystick's touch area.</summary>
public class MainWindow : BaseWindowWrapper<MainWindow>
{
    public override bool closesOnBack => false;

    [Transient]
    public AnimText? txtCash;

    [Transient]
    public Button? btnSet;

    [Transient]
    public PointerRelay? etCtrl;

    [Transient]
    public JoystickProxy? joystick;

    [Transient]
    public Vector2 ctrlDir;

    // The panels along the top that world labels must not slide under.
    private RectTransform? rectCash;
    private RectTransform? rectSet;

    private MsgTable? msgTable;

    private ScreenEdges edges;
    private EdgesStamp edgesStamp;

    public override void InitCtrl()
    {
        txtCash = Util.GetChildControl<AnimText>(SceneObject, "Root/Top/Cash/Text");
        btnSet = Util.GetChildControl<Button>(SceneObject, "Root/Top/btnSet");
        etCtrl = Util.GetChildControl<PointerRelay>(SceneObject, "Root/etCtrl");
        joystick = Util.GetChildControl<JoystickProxy>(SceneObject, "Root/Joystick");
        joystick?.InitCtrl();
        rectCash = Util.GetChildControl<RectTransform>(SceneObject, "Root/Top/Cash");
        rectSet = btnSet?.SceneObject.GetComponent<RectTransform>();
    }

    /// <summary>The lowest bottom edge, in screen pixels from the bottom, of the top panels that overlap [x0, x1]; above the window when none does.</summary>
    public float BottomOfButtonsOver(float x0, float x1)
    {
        var edges = Edges();
        var bottom = float.MaxValue;
        if (edges.Cash is { } cash && cash.Right >= x0 && cash.Left <= x1)
            bottom = MathF.Min(bottom, cash.Edge);
        if (edges.Set is { } set && set.Right >= x0 && set.Left <= x1)
            bottom = MathF.Min(bottom, set.Edge);
        return bottom;
    }

    /// <summary>The top edge, in screen pixels from the bottom, of the joystick's resting ring when it overlaps [x0, x1]; below the window when not.</summary>
    public float TopOfJoystickOver(float x0, float x1)
    {
        if (Edges().Ring is not { } ring || ring.Right < x0 || ring.Left > x1)
            return float.MinValue;
        return ring.Edge;
    }

    // Every world label asks each frame: the panels and the ring are measured again only when something in the UI tree
    // they are part of (the canvas above included) moved or changed, the window's size changed or the joystick moved.
    private ScreenEdges Edges()
    {
        var root = Transform;
        while (root.Parent is { } parent)
            root = parent;
        var stamp = new EdgesStamp(root, root.TreeVersion, root.Version, Screen.Width, Screen.Height, joystick?.OffsetFromRest ?? Vector2.Zero, true);
        if (stamp != edgesStamp)
        {
            edges = new ScreenEdges(BottomEdge(rectCash), BottomEdge(rectSet), RingTop());
            // Measuring lays the panels out, which may write their places: the stamp is taken after it.
            edgesStamp = stamp with { TreeVersion = root.TreeVersion, Version = root.Version };
        }
        return edges;
    }

    private readonly record struct EdgesStamp(Transform Root, int TreeVersion, int Version, int Width, int Height, Vector2 JoystickOffset, bool Measured);

    private static ScreenEdge? BottomEdge(RectTransform? rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (rect is null || !rect.SceneObject.ActiveInHierarchy || !rect.GetScreenCorners(corners))
            return null;
        return new ScreenEdge(corners[0].X, corners[2].X, corners[0].Y);
    }

    private ScreenEdge? RingTop()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (joystick?.rtBG is not { } ring || !ring.SceneObject.ActiveInHierarchy || !ring.GetScreenCorners(corners))
            return null;
        // Held elsewhere, the joystick still leaves its resting place clear: labels do not jump with each press.
        var scale = OverlayColumn.For(Screen.Width, Screen.Height, ToolMgr.windowScale.X, ToolMgr.windowScale.Y).Scale(ToolMgr.windowScale.X);
        var back = -joystick.OffsetFromRest * scale;
        return new ScreenEdge(corners[0].X + back.X, corners[2].X + back.X, corners[2].Y + back.Y);
    }

    /// <summary>What world labels keep clear of this frame; the same values until something on the screen moves.</summary>
    internal ScreenEdges LabelEdges => Edges();

    public override void OnPreOpen() => RefresCurrency();

    // Built at the first InitMsg, once InitCtrl has found the buttons.
    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.GoldChange, GoldChange)
        .Click(btnSet, OnSetClick)
        .Pointer(etCtrl, PointerEventKind.Down, OnPointDown)
        .Pointer(etCtrl, PointerEventKind.Drag, OnPointDrag)
        .Pointer(etCtrl, PointerEventKind.Up, OnPointUp);

    public override void InitMsg() => Msgs.Register();

    public override void ClearMsg() => Msgs.Unregister();

    public void GoldChange(object[] args) => RefresCurrency();

    public void RefresCurrency() => txtCash?.SetTarget(CurrencyMgr.Instance.Cash, false);

    public void OnSetClick() => WindowMgr.Instance.OpenWindow<SettingWindow>();

    public void OnPointDown(PointerEventData eventData) => Steer(SendType.CtrlDown, joystick?.CtrlDown(eventData));

    public void OnPointDrag(PointerEventData eventData) => Steer(SendType.CtrlDrag, joystick?.CtrlDrag(eventData));

    public void OnPointUp(PointerEventData eventData) => Steer(SendType.CtrlUp, joystick?.CtrlUp(eventData));

    private void Steer(SendType type, Vector2? dir)
    {
        ctrlDir = dir ?? Vector2.Zero;
        Send.SendMsg(type, ctrlDir);
    }
}
