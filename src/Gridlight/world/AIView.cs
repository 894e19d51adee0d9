using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Animation;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Scene;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>
/// A hired worker: picks a building that needs energy, loads a full stack at the station, unloads at that
/// building and starts over; with nothing to do it strolls near its spawn point and tries again after 2 s.
/// The hand-over timer runs only while it waits at the station or at a building.
/// </summary>
public class AIView : BaseMoveProxy
{
    private const float ArriveDistance = 0.25f;

    public Animator? m_anim;

    [Transient]
    public NavAgent? m_agent;

    [Transient]
    public AIState state = AIState.Idle;

    [Transient]
    public float curTime;

    public float idleTime = 2f;

    [Transient]
    public Vector3 spawnPos;

    [Transient]
    public Vector3 targetPos;

    [Transient]
    public BuildingView? targetBuilding;

    [Transient]
    public Action<AIView>? areaCheckAction;

    [Transient]
    public BaseTimeCheck areaTimeCheck = new(0.1f);

    private readonly Action timeCheck;
    private readonly List<BuildingView> unreachable = [];

    public AIView()
    {
        timeCheck = TimeCheck;
    }

    public override void Init()
    {
        base.Init();
        m_agent = SceneObject.GetComponent<NavAgent>();
        spawnPos = Transform.Position;
        maxHeightCount = 10;
    }

    public void RefreshData()
    {
        var hire = UpgradeMgr.Instance.GetInfo(UpgradeType.Hire, WorldMgr.Instance.CurWorldID);
        capacity = (hire?.Lv.Value ?? 0) * 2 + 2;
        // Room for a full load now: growing the stack on the way would allocate during the hand-overs.
        ReserveStack();
    }

    public void ChangeState(AIState s)
    {
        if (s == state)
            return;
        state = s;
        switch (s)
        {
            case AIState.Idle or AIState.WaitLoad or AIState.WaitUnload:
                if (m_agent is not null)
                    m_agent.IsStopped = true;
                m_anim?.SetBool("Idle", true);
                break;
            case AIState.ToCenter or AIState.ToBuilding or AIState.ToSpawn:
                if (m_agent is not null)
                    m_agent.IsStopped = false;
                m_anim?.SetBool("Idle", false);
                SetTarget();
                break;
        }
    }

    /// <summary>Arrived (measured on the ground, so a raised area centre still counts): on to <paramref name="next"/>.</summary>
    public void CheckDis(AIState next)
    {
        var d = Transform.Position - targetPos;
        if (d.X * d.X + d.Z * d.Z <= ArriveDistance * ArriveDistance)
            ChangeState(next);
    }

    /// <summary>The hand-over timer: set by the area the worker entered, cleared (no action) when it leaves.</summary>
    public void AreaCheck(Action<AIView>? action, float checkTime)
    {
        areaCheckAction = action;
        if (action is not null)
        {
            areaTimeCheck.SetAction(timeCheck, checkTime, false);
            return;
        }
        areaTimeCheck.SetAction(null, 0.1f, false);
        if (state is AIState.WaitUnload or AIState.WaitLoad)
            ChangeState(productList.Count > 0 ? AIState.ToBuilding : AIState.ToCenter);
    }

    public void TimeCheck() => areaCheckAction?.Invoke(this);

    /// <summary>The building no longer needs this worker: go for another one, or back to the station when empty.</summary>
    public void ClearTarget()
    {
        targetBuilding = null;
        areaCheckAction = null;
        ChangeState(productList.Count == 0 ? AIState.ToCenter : AIState.ToBuilding);
    }

    public override void AddProduct(ProductView item)
    {
        base.AddProduct(item);
        if (productList.Count >= capacity)
            ChangeState(AIState.ToBuilding);
        if (m_anim is not null && !m_anim.GetBool("Carry"))
            m_anim.SetBool("Carry", true);
    }

    public override ProductView? ReduceProduct()
    {
        var item = base.ReduceProduct();
        if ((item is null || productList.Count == 0) && m_anim is not null && m_anim.GetBool("Carry"))
        {
            var idle = m_anim.GetBool("Idle");
            m_anim.Rebind();
            m_anim.SetBool("Idle", idle);
            m_anim.SetBool("Carry", false);
        }
        if (productList.Count == 0)
            ChangeState(AIState.ToCenter);
        return item;
    }

    protected override void Update()
    {
        switch (state)
        {
            case AIState.Idle:
                curTime += GameTime.DeltaTime;
                if (curTime >= idleTime)
                {
                    curTime = 0f;
                    ChangeState(productList.Count == 0 ? AIState.ToCenter : AIState.ToBuilding);
                }
                break;
            case AIState.ToCenter:
                CheckDis(AIState.WaitLoad);
                break;
            case AIState.WaitLoad or AIState.WaitUnload:
                areaTimeCheck.m_Update(1);
                break;
            case AIState.ToBuilding:
                CheckDis(AIState.WaitUnload);
                break;
            case AIState.ToSpawn:
                CheckDis(AIState.Idle);
                break;
        }
    }

    private void SetTarget()
    {
        switch (state)
        {
            case AIState.ToCenter:
                areaCheckAction = null;
                targetBuilding = WorldCtrl.Instance.GetIdleBuidling();
                if (targetBuilding is null)
                {
                    ChangeState(AIState.ToSpawn);
                    return;
                }
                targetBuilding.AIUse(this);
                if (!Go(WorldCtrl.Instance.GetCenterPos()))
                    GiveUp();
                break;
            case AIState.ToBuilding:
                areaCheckAction = null;
                if (targetBuilding?.info is null || targetBuilding.info.IsFullEnergy(0))
                    targetBuilding = WorldCtrl.Instance.GetIdleBuidling();
                unreachable.Clear();
                while (targetBuilding is not null && !Go(targetBuilding.AreaCheck?.Transform.Position ?? targetBuilding.Transform.Position))
                {
                    targetBuilding.aiList.Remove(this);
                    unreachable.Add(targetBuilding);
                    targetBuilding = WorldCtrl.Instance.GetIdleBuidling(unreachable);
                }
                unreachable.Clear();
                if (targetBuilding is null)
                    ChangeState(AIState.ToSpawn);
                break;
            case AIState.ToSpawn:
                var random = EngineRuntime.Current.Random;
                var u = random.NextSingle() - 0.5f;
                var w = random.NextSingle() * 2f - 1f;
                Go(spawnPos + new Vector3(u, 0, w));
                break;
        }
    }

    // The agent walks to the walkable point nearest the destination; arriving is measured against that
    // point, so a stroll point drawn inside a wall or off the ground cannot keep a worker walking for ever.
    // False when no way leads there: the worker stays put, and must not take that for having arrived.
    private bool Go(Vector3 destination)
    {
        targetPos = destination;
        if (m_agent is null)
            return true;
        if (m_agent.SetDestination(destination))
        {
            targetPos = m_agent.Destination;
            return true;
        }
        targetPos = Transform.Position;
        return false;
    }

    // No way to the station: stroll, idle and choose again, rather than wait for batteries where none come.
    private void GiveUp()
    {
        targetBuilding?.aiList.Remove(this);
        targetBuilding = null;
        ChangeState(AIState.ToSpawn);
    }
}
