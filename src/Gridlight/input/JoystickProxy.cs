using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.Input;

/// <summary>
/// The floating joystick: a press moves it under the finger, drags deflect the knob within the ring,
/// a release puts it back at rest. Directions stay inside the unit disc. Drag offsets are screen pixels
/// measured against a radius in UI units, so on a screen wider than 750 pixels full deflection comes early.
/// At rest it is faint (it only marks where a thumb may start); held, it shows in full.
/// </summary>
public class JoystickProxy : Behaviour
{
    private const float FadeTime = 0.2f;

    /// <summary>The joystick radius in knob widths.</summary>
    public float limitDir = 1f;

    /// <summary>How much of its colour the joystick shows at rest.</summary>
    public float restAlpha = 0.3f;

    [Transient]
    public RectTransform? rectTr;

    [Transient]
    public Vector2 defaultLocalPos;

    [Transient]
    public Image? imgBG;

    [Transient]
    public Image? imgCenter;

    [Transient]
    public RectTransform? rtBG;

    [Transient]
    public RectTransform? rtCenter;

    [Transient]
    public Vector2 centerSize;

    [Transient]
    public Vector2 firstPos;

    [Transient]
    public Vector2 inputPos;

    private Color bgColor;
    private Color centerColor;
    private float shown = 1f;
    private TweenHandle fade;

    /// <summary>Where the joystick is now against its resting place, in overlay units.</summary>
    public Vector2 OffsetFromRest => rectTr is null ? Vector2.Zero : rectTr.AnchoredPosition - defaultLocalPos;

    public void InitCtrl()
    {
        rectTr = Util.AddMissingComponent<RectTransform>(SceneObject);
        defaultLocalPos = rectTr.AnchoredPosition;
        imgBG = Util.GetChildControl<Image>(SceneObject, "BG");
        imgCenter = Util.GetChildControl<Image>(SceneObject, "center");
        rtBG = Util.GetChildControl<RectTransform>(SceneObject, "BG");
        rtCenter = Util.GetChildControl<RectTransform>(SceneObject, "center");
        centerSize = rtCenter?.SizeDelta ?? Vector2.Zero;
        if (rtBG is not null)
            rtBG.SizeDelta = new Vector2(2 * limitDir * centerSize.X, 2 * limitDir * centerSize.Y);
        bgColor = imgBG?.Color ?? Color.White;
        centerColor = imgCenter?.Color ?? Color.White;
        SetShown(restAlpha);
    }

    public Vector2 CtrlDown(PointerEventData eventData)
    {
        firstPos = eventData.Position;
        var ui = ToolMgr.ScreenToUI(firstPos);
        Transform.LocalPosition = new Vector3(ui, 0);
        fade.Kill(complete: false);
        SetShown(1f);
        return GetCenterDir(Vector2.Zero);
    }

    public Vector2 CtrlDrag(PointerEventData eventData)
    {
        inputPos = eventData.Position;
        return GetCenterDir(inputPos - firstPos);
    }

    public Vector2 CtrlUp(PointerEventData eventData)
    {
        if (rectTr is not null)
            rectTr.AnchoredPosition = defaultLocalPos;
        fade.Kill(complete: false);
        fade = Tween.Float(() => shown, SetShown, restAlpha, FadeTime, this);
        return GetCenterDir(Vector2.Zero);
    }

    public Vector2 GetCenterDir(Vector2 offset)
    {
        var r = centerSize.X * limitDir;
        var v = r > 0 ? offset / r : Vector2.Zero;
        var n = v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
        v.X = Math.Clamp(v.X, -Math.Abs(n.X), Math.Abs(n.X));
        v.Y = Math.Clamp(v.Y, -Math.Abs(n.Y), Math.Abs(n.Y));
        if (rtCenter is not null)
            rtCenter.Transform.LocalPosition = new Vector3(v.X * limitDir * centerSize.X, v.Y * limitDir * centerSize.X, 0);
        return v;
    }

    private void SetShown(float alpha)
    {
        shown = alpha;
        if (imgBG is not null)
            imgBG.Color = bgColor with { A = bgColor.A * alpha };
        if (imgCenter is not null)
            imgCenter.Color = centerColor with { A = centerColor.A * alpha };
    }

    public void OnPreOpen()
    {
    }

    public void OnOpen()
    {
    }

    public void InitMsg()
    {
    }

    public void ClearMsg()
    {
    }
}
