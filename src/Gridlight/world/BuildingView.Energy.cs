/*
 * Turns batteries handed over by carriers into energy on the slot's record, and the record's cash
 * into a pile the player can pick up. The area callbacks of the other half call AddProduct; the
 * record's change events come back through EnergyChange and CurCashChange, which refresh the
 * panels, the light and the pile. A cash item is in inMoveCash while it flies and in cashList once
 * it lies on the pile, and CollectCallback empties both. The pile is only a picture of the amount:
 * the record holds the money.
 */
using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Tweens;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;

namespace Gridlight.World;

/// <summary>The built building's half: recharging with batteries, its light, and the cash pile it earns.</summary>
public partial class BuildingView
{
    /// <summary>
    /// Null until SpawnBuild finds it inside the model, so the pile methods test it first.
    /// </summary>
    [Transient]
    public AreaTriggerProxy? CollectAreaCheck;

    public int maxCashCount = 20;

    /// <summary>
    /// X is the largest sideways scatter of an item, applied along both ground axes, and Y is the
    /// height of one layer.
    /// </summary>
    public Vector3 cashOffset = new(0.02f, 0.04f, 0f);

    /// <summary>
    /// Items taken from each carrier but not yet credited to the record; an entry goes back to 0
    /// and stays.
    /// </summary>
    private readonly Dictionary<BaseMoveProxy, int> addDic = [];
    private readonly List<ProductView> cashList = [];
    private readonly List<ProductView> inMoveCash = [];
    private PlayerView? collectPlayer;
    /// <summary>
    /// Set by RefreshData from the record's energy before it calls LightUp, which relies on it.
    /// </summary>
    private bool isLightUp;
    private TweenHandle tweenerAddScale;

    // Deliveries happen several times a second with workers: their path and callbacks are made once.
    private static readonly Action<ProductView> RecycleItem = static item => item.Recycle();
    private readonly Vector3[] deliverPath = new Vector3[2];
    private readonly Action shrinkBack;
    private readonly Action lightUpModel;
    private readonly Action collectCallback;

    // Cash flying onto the pile lands through one callback per building; each item's place on the pile waits here.
    private readonly Dictionary<ProductView, Vector3> cashTargets = [];
    private readonly Action<ProductView> cashLanded;

    /// <summary>Cash items lying on the pile, bottom first.</summary>
    public IReadOnlyList<ProductView> CashList => cashList;

    public bool IsLightUp => isLightUp;

    /// <summary>
    /// Callers check the record and the room for energy before they take the item off the carrier's
    /// stack. The energy is credited here, before the item flies; the flight is only for show and
    /// ends with the item recycled.
    /// </summary>
    private void AddProduct(BaseMoveProxy carrier, ProductView? item)
    {
        if (item is null || info is null)
            return;
        addDic[carrier] = addDic.GetValueOrDefault(carrier) + 1;
        CountGain(carrier, carrier.SceneObject.CompareTag("Player"));
        item.Transform.SetParent(Transform, true);
        // The pulse and the squash of ModelScaleAnim drive the same scale, so the pulse is left
        // out while a squash runs, such as one started by this very delivery lighting the
        // building.
        if (isLightUp && !tweenerScale.IsActive)
            AddEnergyScale();
        var target = modelParent?.Transform.Position ?? Transform.Position;
        deliverPath[0] = item.Transform.Position + new Vector3(0, 0.5f, 0);
        deliverPath[1] = target;
        item.MovePath(deliverPath, 0.2f, RecycleItem);
        SoundMgr.Instance.PlaySound("deliver");
        if (index == 1)
        {
            TutorialMgr.Instance.NextTutorial(TutorialType.ToBuilding);
            TutorialMgr.Instance.NextTutorial(TutorialType.LightOff);
        }
    }

    /// <summary>
    /// Moves the carrier's tally to the record and zeroes it, so a second call, as when the carrier
    /// leaves the area, adds nothing.
    /// </summary>
    private void CountGain(BaseMoveProxy? carrier, bool showTip)
    {
        if (carrier is null || info is null || !addDic.TryGetValue(carrier, out var count) || count <= 0)
            return;
        info.AddEnergy(count);
        buildUI?.EnergyChangeAnim();
        addDic[carrier] = 0;
    }

    /// <summary>
    /// Added to the stored energy when the callbacks ask whether the building is full, so that
    /// items not yet credited also take up room.
    /// </summary>
    private int GetAddCount()
    {
        // Over the pairs: the first read of Values would make the dictionary's value collection, at some delivery.
        var sum = 0;
        foreach (var pair in addDic)
            sum += pair.Value;
        return sum;
    }

    private void AddEnergyScale()
    {
        if (modelParent is null)
            return;
        // ShrinkBack stores its tween in the same handle, so this stops the earlier pulse in
        // either half.
        tweenerAddScale.Kill();
        tweenerAddScale = modelParent.Transform.ScaleTo(1.2f, 0.1f).SetEase(Ease.Linear).OnComplete(shrinkBack);
    }

    private void ShrinkBack()
    {
        if (modelParent is not null)
            tweenerAddScale = modelParent.Transform.ScaleTo(1f, 0.1f).SetEase(Ease.Linear);
    }

    private void LightUp(float lightValue, bool isInit)
    {
        // Going dark, or set-up, swaps the look at once. Lighting up in play swaps it from the
        // squash's second step, 0.25 + 0.25 = 0.5 s later, while the fog range below changes
        // immediately.
        if (!isLightUp || isInit)
            buildModel?.LightUp(isLightUp);
        else
            ModelScaleAnim(lightUpModel);
        lightRange = lightValue;
        if (fowViewer is not null)
            fowViewer.viewerRange = lightValue;
    }

    /// <summary>
    /// Reads the flag when it runs, so a building that lost its energy during the squash gets the
    /// dark look.
    /// </summary>
    private void LightUpModel() => buildModel?.LightUp(isLightUp);

    private void EnergyChange()
    {
        // Needed besides RefreshData, which rewrites the energy text only when the panel switches.
        buildUI?.RefreshEnergy();
        RefreshData(false);
    }

    private void RemainingTimeChange() => buildUI?.RefreshRemainingTime();

    private void CurCashChange()
    {
        if (info is null)
            return;
        // Without energy the cash alone decides whether the collect panel shows, so a full refresh
        // is needed; otherwise only the amount is.
        if (info.Lv.Value <= 0 || info.HasEnergy())
            buildUI?.RefreshCash(false);
        else
            buildUI?.Refresh();
        if (info.Lv.Value > 0 && info.CurCash.Value > 0)
            SpawnCash();
    }

    private void RefreshCash()
    {
        if (info is null || info.Lv.Value <= 0 || CollectAreaCheck is null)
            return;
        // One item stands for three gains: with a gain of 5, cash of 100 gives 100 / 15 = 6.67, so
        // 6 items. Clamping before the cast keeps a huge amount from overflowing the int.
        var count = (int)Math.Clamp(Math.Truncate(info.CurCash.Value / (info.GetGain() * 3)), 0, maxCashCount);
        // Only adds what is missing; a pile already higher is left as it is.
        for (var i = cashList.Count; i < count; i++)
        {
            var item = GetCashView(CollectAreaCheck.SceneObject, Transform.Position);
            if (item is null)
                return;
            // The place depends on the count of the pile, so it must be taken before the item is
            // added.
            item.Transform.Position = PilePosition();
            cashList.Add(item);
        }
    }

    /// <summary>
    /// Needs a non-null CollectAreaCheck, which both callers test. With five items lying and a
    /// layer of 0.04, the next goes 0.2 above the area.
    /// </summary>
    private Vector3 PilePosition()
    {
        var p = CollectAreaCheck!.Transform.Position;
        var cx = cashOffset.X;
        var random = EngineRuntime.Current.Random;
        var u1 = (float)(random.NextDouble() * 2 - 1) * cx;
        var u2 = (float)(random.NextDouble() * 2 - 1) * cx;
        return new Vector3(p.X + u1, p.Y + cashOffset.Y * cashList.Count, p.Z + u2);
    }

    private void SpawnCash()
    {
        if (CollectAreaCheck is null)
            return;
        var item = GetCashView(CollectAreaCheck.SceneObject, Transform.Position);
        if (item is null)
            return;
        var target = PilePosition();
        inMoveCash.Add(item);
        cashTargets[item] = target;
        item.MovePath([target + new Vector3(0, 1, 0), target], 0.5f, cashLanded);
    }

    private void CashLanded(ProductView item)
    {
        if (cashTargets.Remove(item, out var target))
            item.Transform.Position = target;
        inMoveCash.Remove(item);
        // On a full pile the item is recycled, so the pile stops growing while the record's cash
        // may go on.
        if (cashList.Count < maxCashCount)
            cashList.Add(item);
        else
            item.Recycle();
    }

    private static ProductView? GetCashView(SceneObject parent, Vector3 position)
    {
        var go = ObjectPool.Instance.Get("Cash", parent.Transform, false);
        if (go is null)
            return null;
        // A pooled item may still carry the pose of its last use, so position, scale and rotation
        // are all set again.
        go.Transform.Position = position;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.LocalEulerAngles = Vector3.Zero;
        return Util.AddMissingComponent<ProductView>(go);
    }

    private void AreaCollectAction(AreaTriggerType type, SceneObject other)
    {
        if (!other.CompareTag("Player"))
            return;
        if (type == AreaTriggerType.In)
        {
            collectPlayer = other.GetComponent<PlayerView>();
            collectPlayer?.CollectCheck(collectCallback, 0.2f);
            return;
        }
        // The player may have entered another building's pile before leaving this one; the timer
        // then holds that building's callback, which must not be cleared.
        if (collectPlayer is not null && collectPlayer.collectTimeCheck.action == collectCallback)
        {
            collectPlayer.CollectCheck(null, 0.1f);
            collectPlayer = null;
        }
    }

    private void CollectCallback()
    {
        if (info is null)
            return;
        var gain = info.CollectCash();
        // Ticks go on while the player stands here, and those that find nothing to collect end at
        // this test.
        if (!(gain > 0))
            return;
        ShowGain(gain);
        SoundMgr.Instance.PlaySound("cash");
        if (cashList.Count > 0 || inMoveCash.Count > 0)
        {
            // A separate list, because both sources are cleared before it is handed on. It runs
            // from the top of the pile down, then the items in flight: A, B, C lying and D flying
            // give C, B, A, D.
            var list = new List<ProductView>(cashList.Count + inMoveCash.Count);
            for (var i = cashList.Count - 1; i >= 0; i--)
                list.Add(cashList[i]);
            list.AddRange(inMoveCash);
            cashList.Clear();
            inMoveCash.Clear();
            cashTargets.Clear();
            if (collectPlayer is not null)
                collectPlayer.AddCash(list, gain);
            else
                list.ForEach(static c => c.Recycle());
        }
        if (index == 1)
            TutorialMgr.Instance.NextTutorial(TutorialType.CollectCash);
    }

    public const float GainHeightInTutorial = 1.55f;

    public void ShowGain(double gain)
    {
        var go = ObjectPool.Instance.Get("Particle", "FxEarn", Transform, false);
        if (go is null)
            return;
        var fx = Util.AddMissingComponent<FxEarnProxy>(go);
        // The tutorial's bubble floats about a unit up over this building: the label rises above it.
        go.Transform.LocalPosition = new Vector3(0, TutorialMgr.Instance.InTutorial() ? GainHeightInTutorial : 1f, 0);
        go.Transform.LocalScale = new Vector3(0.5f);
        var camera = CameraCtrl.Instance.m_camera;
        if (camera is not null)
            go.Transform.Forward = camera.Transform.Forward;
        fx.Init();
        fx.Use(gain, "coin_02", 1f);
    }

    protected override void Update()
    {
        // Polled each frame, as nothing reports when the last person has left the lot of a
        // building that has just risen.
        CheckLotPending();
        buildUI?.OnUpdate();
    }
}
