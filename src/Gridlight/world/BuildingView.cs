using System.Numerics;
using FogOfWar;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>
/// A building slot of a world: a hidden site, an open site that takes cash in, or a built building,
/// dark or lit. This half covers set-up, the site and its pay-in, the model and the slot's areas.
/// </summary>
public partial class BuildingView : Behaviour
{
    private const float LIT_RANGE = 0.75f;
    private const float DARK_RANGE = 0.2f;

    [Transient]
    public BuildingInfo? info;

    public string modelTemplateName = "";

    [Transient]
    public BuildingModelProxy? buildModel;

    [Transient]
    public AreaTriggerProxy? LockAreaCheck;

    [Transient]
    public AreaTriggerProxy? AreaCheck;

    /// <summary>The building's light in the fog: its range is how far the light reaches.</summary>
    [Transient]
    public FowViewer? fowViewer;

    [Transient]
    public PlayerView? curPlayer;

    [Transient]
    public List<AIView> aiList = [];

    private int index;
    private SceneObject? modelParent;
    private BuildingUI? buildUI;
    private double totalCost;
    private double perAddCash;
    private TweenHandle tweenerScale;
    private int scaleStep;

    // Workers arrive every few seconds and a building lights up again whenever it is recharged: its callbacks are
    // made with it, as the station's are, rather than on first use, which would fall at some frame of steady play.
    private readonly Action areaCheck;
    private readonly Action<AIView> areaCheckAI;
    private Action? scaleAction;
    private readonly Action scaleStepDone;
    private float lightRange = -1f;
    private Collider? lotSolid;
    private bool lotPending;

    // The player and the most workers the upgrades hire, with room to spare.
    private const int CarriersExpected = 16;

    // A carrier hands over a battery every tick or two while the last one still flies in, parented here.
    private const int DeliveriesInFlightPerCarrier = 2;

    public BuildingView()
    {
        areaCheck = AreaCheckCallback;
        areaCheckAI = AreaCheckAICallback;
        scaleStepDone = ScaleStepDone;
        shrinkBack = ShrinkBack;
        lightUpModel = LightUpModel;
        collectCallback = CollectCallback;
        cashLanded = CashLanded;
    }

    public int Index => index;

    /// <summary>How far the building's light reaches: 0.75 lit, 0.2 dark or an open site, 0 hidden.</summary>
    public float LightRange => lightRange;

    public void Init(int index)
    {
        this.index = index;
        // In time every worker comes by: room for them all from the start, so hand-overs never grow the lists.
        aiList.Capacity = Math.Max(aiList.Capacity, CarriersExpected);
        addDic.EnsureCapacity(CarriersExpected);
        Transform.EnsureChildCapacity(Transform.ChildCount + CarriersExpected * DeliveriesInFlightPerCarrier);
        if (modelParent is null)
        {
            modelParent = SceneObject.Find("model");
            var ui = SceneObject.Find("BuildUI");
            if (ui is not null)
                buildUI = new BuildingUI(this, ui);
            LockAreaCheck = InitArea("LockCheckArea");
            AreaCheck = InitArea("CheckArea");
            if (SceneObject.Find("Light") is { } light)
                fowViewer = Util.AddMissingComponent<FowViewer>(light);
            lotSolid = SceneObject.Find("Lot")?.GetComponent<Collider>();
        }
        if (modelParent is { Transform.ChildCount: > 0 })
            buildModel = Util.AddMissingComponent<BuildingModelProxy>(modelParent.Transform.GetChild(0).SceneObject);
        SetName();
    }

    private AreaTriggerProxy? InitArea(string path)
    {
        var go = SceneObject.Find(path);
        if (go is null)
            return null;
        var area = Util.AddMissingComponent<AreaTriggerProxy>(go);
        area.Init(AreaCheckAction);
        go.SetActive(false);
        return area;
    }

    private void SetName()
    {
        if (buildModel is not null)
            modelTemplateName = buildModel.SceneObject.Name.Replace("(Clone)", "");
    }

    public void SetData(BuildingInfo newInfo)
    {
        if (!ReferenceEquals(info, newInfo))
        {
            if (info is not null)
                Clear();
            info = newInfo;
            info.CurCash.ChangeAction += CurCashChange;
            info.Lv.ChangeAction += LvChange;
            info.Energy.ChangeAction += EnergyChange;
            info.RemainingTime.ChangeAction += RemainingTimeChange;
            isLightUp = false;
            totalCost = info.GetCost();
            perAddCash = Math.Round(totalCost / 10, MidpointRounding.ToEven);
        }
        RefreshData(true);
        RefreshCash();
        buildUI?.RefreshRemainingTime();
    }

    public void Clear()
    {
        Unbind();
        if (buildModel is not null)
        {
            ObjectPool.Instance.Recycle(buildModel.SceneObject, false);
            buildModel = null;
        }
    }

    public void RefreshData(bool isInit)
    {
        if (info is null)
            return;
        var open = info.IsPreBuildingUnlock();
        var locked = info.Lv.Value <= 0;
        if (!locked && buildModel is null)
            SpawnBuild(isInit);
        isLightUp = info.HasEnergy();
        var light = isLightUp ? LIT_RANGE : open ? DARK_RANGE : 0f;
        if (lightRange != light)
            LightUp(light, isInit);
        Util.SetActiveExtend(LockAreaCheck?.SceneObject, open && locked);
        Util.SetActiveExtend(AreaCheck?.SceneObject, !locked);
        SetLotSolid(!locked, isInit);
        buildUI?.Refresh();
    }

    // An open site is ground to stand on while paying; only the building blocks the way, and only once nobody
    // stands where it rose (they walk out of it as out of any obstacle they are inside).
    private void SetLotSolid(bool solid, bool isInit)
    {
        lotPending = false;
        if (lotSolid is null || lotSolid.Enabled == solid)
            return;
        if (solid && !isInit && AnyoneOnLot())
            lotPending = true;
        else
            BlockLot(solid, isInit);
    }

    private void CheckLotPending()
    {
        if (!lotPending || AnyoneOnLot())
            return;
        lotPending = false;
        BlockLot(true, false);
    }

    // Workers whose way crossed the open lot find another one round the building.
    private void BlockLot(bool solid, bool isInit)
    {
        lotSolid!.Enabled = solid;
        if (!solid || isInit || WorldCtrl.Instance.curWorldView is not { } world)
            return;
        foreach (var worker in world.aiList)
        {
            if (worker.m_agent is { HasPath: true } agent)
                agent.SetDestination(agent.Destination);
        }
    }

    private bool AnyoneOnLot()
    {
        var (min, max) = lotSolid!.Bounds;
        if (PlayerMgr.Instance.curPlayer is { } player && OnLot(player.Transform.Position, player.m_agent, min, max))
            return true;
        if (WorldCtrl.Instance.curWorldView is not { } world)
            return false;
        foreach (var worker in world.aiList)
        {
            if (OnLot(worker.Transform.Position, worker.m_agent, min, max))
                return true;
        }
        return false;
    }

    private static bool OnLot(Vector3 p, Engine.Navigation.NavAgent? agent, Vector3 min, Vector3 max)
    {
        var r = agent?.Radius ?? 0f;
        return p.X > min.X - r && p.X < max.X + r && p.Z > min.Z - r && p.Z < max.Z + r;
    }

    public void SpawnBuild(bool isInit)
    {
        if (string.IsNullOrEmpty(modelTemplateName) || buildModel is not null || modelParent is null)
            return;
        var go = ObjectPool.Instance.Get("Build", modelTemplateName, modelParent.Transform, false);
        if (go is null)
            return;
        buildModel = Util.AddMissingComponent<BuildingModelProxy>(go);
        CollectAreaCheck = Util.GetChildControl<AreaTriggerProxy>(go, "CashPoints");
        CollectAreaCheck?.Init(AreaCollectAction);
        if (!isInit)
        {
            modelParent.Transform.LocalScale = Vector3.Zero;
            ModelScaleAnim(null);
            buildUI?.EnergyChangeAnim();
            SoundMgr.Instance.PlaySound("unlock");
        }
    }

    /// <summary>Removes the model at once; for preparing a layout that keeps only the model's name.</summary>
    public void DestroyBuild()
    {
        if (buildModel is null)
            return;
        SceneObject.DestroyImmediate(buildModel.SceneObject);
        buildModel = null;
    }

    // A building that pops up or lights up squashes, stretches, does what it was asked between the two, and settles;
    // the steps run through one callback made once, as a lit building does this every few seconds.
    private void ModelScaleAnim(Action? action)
    {
        if (modelParent is null)
            return;
        tweenerScale.Kill();
        scaleAction = action;
        scaleStep = 0;
        tweenerScale = modelParent.Transform.ScaleTo(new Vector3(0.8f, 1.1f, 0.8f), 0.25f).OnComplete(scaleStepDone);
    }

    private void ScaleStepDone()
    {
        if (modelParent is null)
            return;
        var t = modelParent.Transform;
        switch (++scaleStep)
        {
            case 1:
                tweenerScale = t.ScaleTo(new Vector3(1.1f, 0.8f, 1.1f), 0.25f).OnComplete(scaleStepDone);
                break;
            case 2:
                scaleAction?.Invoke();
                tweenerScale = t.ScaleTo(Vector3.One, 0.25f).OnComplete(scaleStepDone);
                break;
            default:
                tweenerScale = default;
                break;
        }
    }

    private void LvChange()
    {
        if (curPlayer is not null)
        {
            curPlayer.AreaCheck(null, 0.1f, true, false);
            curPlayer = null;
        }
        TimeDelayCtrl.Instance.AddDelay(0.5f, () => RefreshData(false));
    }

    private void AreaCheckAction(AreaTriggerType type, SceneObject other)
    {
        if (string.IsNullOrEmpty(other.Tag) || info is null)
            return;
        if (other.CompareTag("Player"))
        {
            var player = other.GetComponent<PlayerView>();
            if (type == AreaTriggerType.In)
            {
                if (player is null)
                    return;
                curPlayer = player;
                player.AreaCheck(areaCheck, 0.2f, info.Lv.Value > 0, false);
                return;
            }
            CountGain(curPlayer, false);
            if (curPlayer is not null && curPlayer.areaTimeCheck.action == areaCheck)
            {
                curPlayer.AreaCheck(null, 0.1f, true, false);
                curPlayer = null;
            }
        }
        else if (other.CompareTag("AI") && other.GetComponent<AIView>() is { } ai && ai.targetBuilding == this)
        {
            if (type == AreaTriggerType.In)
            {
                ai.AreaCheck(areaCheckAI, 0.1f);
                return;
            }
            CountGain(ai, false);
            ai.AreaCheck(null, 0.1f);
            aiList.Remove(ai);
        }
    }

    public void AIUse(AIView ai)
    {
        if (!aiList.Contains(ai))
            aiList.Add(ai);
    }

    private void AreaCheckAICallback(AIView ai)
    {
        if (info is null)
            return;
        if (info.IsFullEnergy(GetAddCount()))
        {
            ai.ClearTarget();
            return;
        }
        if (ai.productList.Count > 0)
            AddProduct(ai, ai.ReduceProduct());
    }

    public void AreaCheckCallback()
    {
        if (info is null)
            return;
        if (info.Lv.Value <= 0)
        {
            AddCash();
            return;
        }
        if (info.IsFullEnergy(GetAddCount()) || curPlayer is null || curPlayer.productList.Count == 0)
            return;
        AddProduct(curPlayer, curPlayer.ReduceProduct());
    }

    public double CountCost(double curCash)
    {
        var t = totalCost - curCash;
        if (t > perAddCash)
            t = perAddCash;
        var cash = CurrencyMgr.Instance.Cash;
        if (t > cash)
            t = cash;
        return t;
    }

    private void AddCash()
    {
        if (info is null || info.Lv.Value > 0)
            return;
        var amount = CountCost(info.CurCash.Value);
        if (amount <= 0)
            return;
        if (curPlayer is not null)
        {
            var item = GetCashView(SceneObject, curPlayer.Transform.Position);
            if (item is not null)
            {
                var p = Transform.Position;
                item.MovePath([p + new Vector3(0, 1, 0), p], 0.5f, item.Recycle);
            }
        }
        SoundMgr.Instance.PlaySound("cash");
        info.AddCash(amount);
        buildUI?.RefreshCash(CurrencyMgr.Instance.Cash <= 0);
    }

    private void Unbind()
    {
        if (info is null)
            return;
        info.CurCash.ChangeAction -= CurCashChange;
        info.Lv.ChangeAction -= LvChange;
        info.Energy.ChangeAction -= EnergyChange;
        info.RemainingTime.ChangeAction -= RemainingTimeChange;
        info = null;
    }

    // The records outlive the scene: a destroyed slot must stop listening to them.
    protected override void OnDestroy() => Unbind();
}
