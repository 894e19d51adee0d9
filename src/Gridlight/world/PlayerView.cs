using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Animation;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Input;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>
/// The player character: walks where the joystick points (turned like the camera), carries the battery
/// stack, shows the full-stack sign, and runs the two hand-over timers that the station's and the
/// buildings' areas set. The hand-over timer may be limited to standing still; the collect timer is not.
/// </summary>
public class PlayerView : BaseMoveProxy
{
    private const float SignTime = 0.25f;
    private const float SignAboveStack = 0.12f;

    [Transient]
    public PlayerState state = PlayerState.Idle;

    public Animator? m_anim;

    [Transient]
    public NavAgent? m_agent;

    [Transient]
    public Vector3 targetPos;

    [Transient]
    public float curAngle;

    [Transient]
    public float targetAngle;

    public float smoothTime = 0.25f;

    [Transient]
    public float angleVelocity;

    [Transient]
    public Transform? maxTr;

    public float moveSpeed = 0.75f;

    [Transient]
    public Vector3 moveDir;

    [Transient]
    public bool limitIdle;

    /// <summary>Walking to a point given by <see cref="SetTarget"/>; arriving there stands the character.</summary>
    [Transient]
    public bool toTarget;

    [Transient]
    public BaseTimeCheck areaTimeCheck = new(0.1f);

    [Transient]
    public BaseTimeCheck collectTimeCheck = new(0.1f);

    [Transient]
    public List<PlayerAddCashDelay> delayList = [];

    private TweenHandle tweenerMax;
    private Vector3 signRest;
    private readonly Action hideSign;

    public PlayerView()
    {
        hideSign = () => maxTr?.SceneObject.SetActive(false);
    }

    public override void Init()
    {
        base.Init();
        state = PlayerState.Idle;
        m_agent = SceneObject.GetComponent<NavAgent>();
        if (m_agent is not null)
            m_agent.UpdateRotation = false;
        maxTr = Transform.Find("txtMax");
        if (maxTr is not null)
        {
            signRest = maxTr.LocalPosition;
            maxTr.SceneObject.SetActive(false);
        }
        curAngle = Transform.EulerAngles.Y;
        RefreshUpgrade();
        RefreshData();
    }

    public void RefreshUpgrade()
    {
        var strength = UpgradeMgr.Instance.GetInfo(UpgradeType.Strength, WorldMgr.Instance.CurWorldID);
        if (strength is not null)
            capacity = (int)strength.GetValue(strength.Lv.Value);
        ReserveStack();
    }

    public void RefreshData()
    {
        moveSpeed = 0.8f;
        if (m_anim is not null)
            m_anim.Speed = 1.6f;
    }

    /// <summary>Joystick input: up is away from the camera on the ground; a half deflection walks at half speed.</summary>
    public void Move(Vector3 dir)
    {
        var theta = CameraYaw() * -0.017453292f;
        var (sin, cos) = MathF.SinCos(theta);
        moveDir = new Vector3(dir.X * cos - dir.Z * sin, 0, dir.X * sin + dir.Z * cos);
        toTarget = false;
        ChangeState(PlayerState.Walk);
    }

    /// <summary>The joystick direction that <see cref="Move"/> turns into walking along <paramref name="ground"/>: its turn undone, unit length.</summary>
    public static Vector2 StickFor(Vector3 ground)
    {
        var theta = CameraYaw() * -0.017453292f;
        var (sin, cos) = MathF.SinCos(theta);
        var stick = new Vector2(ground.X * cos + ground.Z * sin, -ground.X * sin + ground.Z * cos);
        return stick == Vector2.Zero ? stick : Vector2.Normalize(stick);
    }

    public void PointUp()
    {
        moveDir = Vector3.Zero;
        toTarget = false;
        if (m_agent is not null)
            m_agent.Velocity = Vector3.Zero;
        ChangeState(PlayerState.Idle);
    }

    public void SetTarget(Vector3 pos)
    {
        targetPos = pos;
        if (m_agent is not null)
        {
            m_agent.IsStopped = false;
            m_agent.SetDestination(pos);
        }
        toTarget = true;
        ChangeState(PlayerState.Walk);
    }

    public void ChangeState(PlayerState newState)
    {
        if (state == newState)
            return;
        state = newState;
        m_anim?.SetBool("Idle", newState == PlayerState.Idle);
    }

    public override bool IsFull()
    {
        if (!base.IsFull())
            return false;
        ShowFull(true);
        return true;
    }

    public void ShowFull(bool show)
    {
        if (maxTr is null || show == maxTr.SceneObject.ActiveSelf)
            return;
        tweenerMax.Kill(complete: false);
        if (show)
        {
            maxTr.LocalScale = Vector3.Zero;
            maxTr.SceneObject.SetActive(true);
            PlaceSign();
            tweenerMax = maxTr.ScaleTo(Vector3.One, SignTime);
        }
        else
        {
            tweenerMax = maxTr.ScaleTo(Vector3.Zero, SignTime).OnComplete(hideSign);
        }
    }

    public override void AddProduct(ProductView item)
    {
        base.AddProduct(item);
        if (m_anim is not null && !m_anim.GetBool("Carry"))
            m_anim.SetBool("Carry", true);
    }

    public override ProductView? ReduceProduct()
    {
        var item = base.ReduceProduct();
        if ((item is null || productList.Count == 0) && m_anim is not null && m_anim.GetBool("Carry"))
        {
            m_anim.SetBool("Carry", false);
            var idle = m_anim.GetBool("Idle");
            m_anim.Rebind();
            m_anim.SetBool("Idle", idle);
        }
        return item;
    }

    public void AreaCheck(Action? action, float checkTime, bool limitIdle, bool ignoreSpeed)
    {
        this.limitIdle = limitIdle;
        areaTimeCheck.SetAction(action, checkTime, ignoreSpeed);
    }

    public void CollectCheck(Action? action, float checkTime) => collectTimeCheck.SetAction(action, checkTime, false);

    /// <summary>Animates cash that has already been credited flying into the character.</summary>
    public void AddCash(IReadOnlyList<ProductView> items, double value) => GetDelay().Use(items, Transform, value, null);

    public PlayerAddCashDelay GetDelay()
    {
        for (var i = 0; i < delayList.Count; i++)
        {
            if (!delayList[i].inUse)
                return delayList[i];
        }
        var delay = new PlayerAddCashDelay();
        delayList.Add(delay);
        return delay;
    }

    protected override void Update()
    {
        if (state == PlayerState.Walk)
            Steer();
        // Arriving where the drag line pointed stands the character, as letting go of the joystick does, so a
        // pad there hands over.
        if (toTarget && state == PlayerState.Walk && m_agent is { HasPath: false })
        {
            toTarget = false;
            ChangeState(PlayerState.Idle);
        }
        if (maxTr is not null && maxTr.SceneObject.ActiveSelf)
        {
            PlaceSign();
            if (CameraCtrl.Instance.m_camera is { } camera)
                maxTr.Forward = camera.Forward;
        }
        if (!limitIdle || state == PlayerState.Idle)
            areaTimeCheck.m_Update(1);
        collectTimeCheck.m_Update(1);
    }

    private void Steer()
    {
        // A tap destination walks with no joystick direction: face the way the agent goes.
        var heading = moveDir;
        if (heading == Vector3.Zero && m_agent is not null)
            heading = m_agent.Velocity with { Y = 0 };
        if (heading != Vector3.Zero)
            targetAngle = Angles.SignedAngle(Vector3.UnitZ, heading, Vector3.UnitY);
        curAngle = Smoothing.SmoothDampAngle(curAngle, targetAngle, ref angleVelocity, smoothTime, GameTime.DeltaTime);
        Transform.EulerAngles = new Vector3(0, curAngle, 0);
        // Setting a velocity drops the agent's path, so only the joystick steers this way.
        if (m_agent is not null && moveDir != Vector3.Zero)
            m_agent.Velocity = moveDir * moveSpeed;
    }

    // The sign floats over the top of the stack, which grows with the strength upgrade.
    private void PlaceSign()
    {
        if (maxTr is null)
            return;
        var layers = Math.Min(productList.Count, maxHeightCount);
        var top = productPoint is null ? 0f : productPoint.LocalPosition.Y + offsetY * layers + SignAboveStack;
        maxTr.LocalPosition = signRest with { Y = MathF.Max(signRest.Y, top) };
    }

    private static float CameraYaw()
    {
        var camera = CameraCtrl.Instance.m_camera ?? Camera.Main;
        return camera?.Transform.EulerAngles.Y ?? 0f;
    }
}
