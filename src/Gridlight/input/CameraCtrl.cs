using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Input;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.World;

namespace Gridlight.Input;

/// <summary>
/// The game camera: keeps its offset to the player and glides after it after every update, turns taps on
/// world objects tagged "Button" into UI pointer events unless the joystick dragged in between, projects
/// screen points onto the ground and zooms in steps within limits. While the drag line pans, the view
/// follows the pan point (the ground point it centres on, kept within the town) instead of the player, and
/// eases back to the player when the pan ends.
/// </summary>
public class CameraCtrl : SingletonComponent<CameraCtrl>
{
    public const float LIMIT_POS_LEFT = -7.5f;
    public const float LIMIT_POS_RIGHT = 2.5f;
    public const float LIMIT_POS_UP = -7.5f;
    public const float LIMIT_POS_DOWN = 0f;
    public const float CAMERA_MIN_ORTHSIZE = 1.75f;
    public const float CAMERA_MAX_ORTHSIZE = 3f;
    public const float CAMERA_ORTHSIZE_SPEED = 0.5f;
    public const float CAMERA_MIN_FIELDVIEW = 25f;
    public const float CAMERA_MAX_FIELDVIEW = 45f;
    public const float CAMERA_FIELDVIEW_SPEED = 5f;
    public const float CAMERA_CHANGE_TIME = 0.25f;

    /// <summary>Zoom steps per second with a trigger or the right stick pushed fully: the whole range in under a second.</summary>
    public const float PAD_ZOOM_STEPS = 3f;

    private const string ButtonTag = "Button";

    [Transient]
    public Camera? m_camera;

    /// <summary>The pan point: the ground point the view centres on while it pans.</summary>
    [Transient]
    public Vector3 targetPos;

    /// <summary>The view follows <see cref="targetPos"/> rather than the player.</summary>
    [Transient]
    public bool inPan;

    [Transient]
    public Vector3 velocity;

    public float smoothTime = 0.2f;

    [Transient]
    public bool inDrag;

    [Transient]
    public Vector3 cameraDir;

    [Transient]
    public Transform? target;

    [Transient]
    public Touch lastTouch1;

    [Transient]
    public Touch lastTouch2;

    [Transient]
    public SceneObject? lastClickGo;

    private EventSystem? eventSystem;
    private PointerEventData? eventData;
    private bool registered;

    // The wheel's last zoom tween: a gamepad zoom takes over from it rather than fight it.
    private TweenHandle? zoomTween;

    public void Init()
    {
        m_camera = SceneObject.GetComponent<Camera>();
        var f = Transform.Forward;
        var p = Transform.Position;
        cameraDir = MathF.Abs(f.Y) > 1e-5f ? f * (p.Y / f.Y) : Vector3.Zero;
        targetPos = p - cameraDir;
        InitMsg();
    }

    public void InitMsg()
    {
        if (registered)
            return;
        registered = true;
        Msgs.Register();
    }

    public void ClearMsg()
    {
        registered = false;
        Msgs.Unregister();
    }

    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable()
        .Msg(SendType.CtrlDrag, OnCtrlDrag)
        .Msg(SendType.CtrlDown, OnCtrlDown)
        .Msg(SendType.CtrlUp, OnCtrlUp);

    /// <summary>Follows <paramref name="t"/>, starting right at its offset.</summary>
    public void SetTarget(Transform? t)
    {
        target = t;
        if (t is not null)
            Transform.Position = t.Position + cameraDir;
    }

    public void OnCtrlDown(object[] _objs) => inDrag = false;

    public void OnCtrlDrag(object[] _objs) => inDrag = true;

    public void OnCtrlUp(object[] _objs)
    {
        inDrag = false;
        CheckLastClick();
    }

    public void CheckLastClick()
    {
        if (lastClickGo is { IsAlive: true } go && go.CompareTag(ButtonTag))
            ClickBtn(PointerEventKind.Up);
    }

    /// <summary>A world trigger saw the pointer; the previous world button is released first.</summary>
    public void ClickObj(SceneObject? go, RayTriggerType type)
    {
        CheckLastClick();
        lastClickGo = go;
        if (go is null || !go.CompareTag(ButtonTag))
            return;
        if (type == RayTriggerType.UpAsButton)
            ClickBtn(PointerEventKind.Click);
        else if (type == RayTriggerType.Down)
            ClickBtn(PointerEventKind.Down);
    }

    public void ClickBtn(PointerEventKind kind)
    {
        if (inDrag || lastClickGo is null)
            return;
        eventSystem ??= EventSystem.Current;
        eventData ??= new PointerEventData(eventSystem);
        eventSystem.Execute(lastClickGo, kind, eventData);
    }

    public bool CheckCanCtrl() => lastClickGo is null;

    /// <summary>
    /// Pans: moves the pan point, starting from where the view is; at full deflection one world unit per second,
    /// turned like the camera. The view stays on the pan point until <see cref="EndPan"/>.
    /// </summary>
    public void MoveDir(Vector2 dir)
    {
        if (!inPan)
        {
            inPan = true;
            targetPos = Transform.Position - cameraDir;
        }
        var x = dir.X * GameTime.DeltaTime;
        var z = dir.Y * GameTime.DeltaTime;
        var theta = -Transform.LocalEulerAngles.Y * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(theta);
        targetPos += new Vector3(x * cos - z * sin, 0, x * sin + z * cos);
        targetPos.X = Math.Clamp(targetPos.X, LIMIT_POS_LEFT, LIMIT_POS_RIGHT);
        targetPos.Z = Math.Clamp(targetPos.Z, LIMIT_POS_UP, LIMIT_POS_DOWN);
    }

    /// <summary>The view glides back to the player.</summary>
    public void EndPan() => inPan = false;

    /// <summary>Where the view ray through the screen point meets the ground (y = 0).</summary>
    public Vector3 ScreenToWorld(Vector2 s)
    {
        var camera = m_camera ?? SceneObject.GetComponent<Camera>();
        if (camera is null)
            return Vector3.Zero;
        var q = camera.ScreenToWorldPoint(new Vector3(s.X, s.Y, 0));
        var f = camera.Forward;
        var alpha = Angles.Angle(-Vector3.UnitY, f);
        var h = MathF.Cos(alpha * 0.017453292f);
        return MathF.Abs(h) < 1e-5f ? q : q + f * (q.Y / h);
    }

    /// <summary>One zoom step; <paramref name="add"/> widens the view.</summary>
    public void ChangeOrthSize(bool add)
    {
        if (m_camera is not { } camera)
            return;
        if (camera.Orthographic)
        {
            var v = Math.Clamp(camera.OrthographicSize + (add ? CAMERA_ORTHSIZE_SPEED : -CAMERA_ORTHSIZE_SPEED), CAMERA_MIN_ORTHSIZE, CAMERA_MAX_ORTHSIZE);
            zoomTween = Tween.Float(() => camera.OrthographicSize, s => camera.OrthographicSize = s, v, CAMERA_CHANGE_TIME, camera);
        }
        else
        {
            var v = Math.Clamp(camera.FieldOfView + (add ? CAMERA_FIELDVIEW_SPEED : -CAMERA_FIELDVIEW_SPEED), CAMERA_MIN_FIELDVIEW, CAMERA_MAX_FIELDVIEW);
            zoomTween = Tween.Float(() => camera.FieldOfView, f => camera.FieldOfView = f, v, CAMERA_CHANGE_TIME, camera);
        }
    }

    /// <summary>The wheel towards the user zooms out.</summary>
    public void ScaleViewPC()
    {
        var a = Engine.Input.Input.GetAxis(Engine.Input.Input.ScrollWheelAxis);
        if (a != 0f)
            ChangeOrthSize(a < 0f);
    }

    /// <summary>
    /// Gamepad zoom, smooth rather than in steps: the right trigger or the right stick pushed up zooms in, the left
    /// trigger or the stick pulled down zooms out, faster the further they go, within the same limits as the wheel.
    /// </summary>
    public void ScaleViewPad()
    {
        if (m_camera is not { } camera || !Engine.Input.Input.GamepadConnected)
            return;
        var push = Engine.Input.Input.GetGamepadTrigger(GamepadAxis.RightTrigger) - Engine.Input.Input.GetGamepadTrigger(GamepadAxis.LeftTrigger)
            + Engine.Input.Input.GetGamepadStick(GamepadStick.Right).Y;
        push = Math.Clamp(push, -1f, 1f);
        if (push == 0f)
            return;
        // Squared, so that a light touch zooms gently.
        var steps = push * MathF.Abs(push) * PAD_ZOOM_STEPS * GameTime.DeltaTime;
        if (steps == 0f)
            return;
        zoomTween?.Kill();
        zoomTween = null;
        if (camera.Orthographic)
            camera.OrthographicSize = Math.Clamp(camera.OrthographicSize - steps * CAMERA_ORTHSIZE_SPEED, CAMERA_MIN_ORTHSIZE, CAMERA_MAX_ORTHSIZE);
        else
            camera.FieldOfView = Math.Clamp(camera.FieldOfView - steps * CAMERA_FIELDVIEW_SPEED, CAMERA_MIN_FIELDVIEW, CAMERA_MAX_FIELDVIEW);
    }

    /// <summary>A two-finger pinch: one step per frame against the distance when the pinch began.</summary>
    public void ScaleViewMobile()
    {
        if (Engine.Input.Input.TouchCount < 2)
            return;
        inDrag = true;
        var t0 = Engine.Input.Input.GetTouch(0);
        var t1 = Engine.Input.Input.GetTouch(1);
        var touches = Engine.Input.Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
            {
                lastTouch1 = t0;
                lastTouch2 = t1;
                return;
            }
        }
        var before = Vector2.Distance(lastTouch1.Position, lastTouch2.Position);
        var now = Vector2.Distance(t0.Position, t1.Position);
        ChangeOrthSize(before - now > 0f);
    }

    // After every update, so the follow sees this frame's position of the player.
    protected override void LateUpdate()
    {
        if (m_camera is null)
            return;
        ScaleViewPC();
        ScaleViewPad();
        if (inPan)
            Transform.Position = Smoothing.SmoothDamp(Transform.Position, targetPos + cameraDir, ref velocity, smoothTime, GameTime.DeltaTime);
        else if (target is { } t && t.SceneObject.IsAlive)
            Transform.Position = Smoothing.SmoothDamp(Transform.Position, t.Position + cameraDir, ref velocity, smoothTime, GameTime.DeltaTime);
    }

    protected override void OnDestroy() => ClearMsg();
}
