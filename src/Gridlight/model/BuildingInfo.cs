using Brindle.Bundles;
using Gridlight.Engine;
using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>
/// One building: a locked site that takes payments until its price is reached, then a building that
/// burns delivered energy and earns cash while its light is on.
/// </summary>
public class BuildingInfo
{
    public BuildingGroup group;
    public int index;
    public TarnDouble CurCash;
    public TarnInt Lv;
    public TarnInt Energy;
    public TarnFloat RemainingTime;
    public int consumeTime;
    public int needEnergy;
    public float curProductTime;
    public float productTime;
    public float curCheckTime;
    public float checkTime;
    public double cost;

    public BuildingInfo(BuildingGroup group, int index)
    {
        this.group = group;
        this.index = index;
        checkTime = 1f;
        CurCash = new TarnDouble(Key("{0}_Building_{1}_CurCash"), "0");
        Lv = new TarnInt(Key("{0}_Building_{1}_Lv"), 0);
        Energy = new TarnInt(Key("{0}_Building_{1}_Energy"), 0);
        RemainingTime = new TarnFloat(Key("{0}_Building_{1}_RemainingTime"), 0f);
        needEnergy = 2 * index + 3;
        RefreshUpgrade(true);
        // A negative level would never reach 1 and the site would take money for good.
        Lv.Clamp(0, int.MaxValue);
        Energy.Clamp(0, needEnergy);
        RemainingTime.Clamp(0, consumeTime);
        productTime = 3f;
        CheckRemainingTime();
    }

    private string Key(string format) => string.Format(format, group.worldID, index);

    /// <summary>Recomputes how long a full charge lasts; a running charge gains exactly the added seconds.</summary>
    public void RefreshUpgrade(bool isInit)
    {
        var v = UpgradeMgr.Instance.GetInfo(UpgradeType.EnergyConsumption, 0)?.GetValue(0) ?? 0f;
        var newTime = (int)((v + 1f) * GetConsumeTime());
        if (!isInit && RemainingTime.Value > 0)
            RemainingTime.Value += newTime - consumeTime;
        consumeTime = newTime;
    }

    public void OnUpdate()
    {
        if (Energy.Value <= 0)
            return;
        var dt = GameTime.DeltaTime;
        curProductTime += dt;
        if (curProductTime >= productTime)
        {
            curProductTime = 0;
            var gain = productTime * GetGain();
            CurrencyMgr.Instance.ledger.produced += gain;
            CurCash.Value += gain;
        }
        curCheckTime += dt;
        if (curCheckTime < checkTime)
            return;
        curCheckTime = 0;
        RemainingTime.Value -= 1;
        var e = consumeTime > 0 ? (int)(RemainingTime.Value / consumeTime * needEnergy) + 1 : 0;
        if (Energy.Value != e)
            Energy.Value = e;
        CheckRemainingTime();
    }

    private void CheckRemainingTime()
    {
        if (Energy.Value > 0 && RemainingTime.Value <= 0)
            Energy.Value = 0;
    }

    public bool HasEnergy() => Energy.Value > 0;

    public bool IsFullEnergy(int offsetValue) => offsetValue + Energy.Value >= needEnergy;

    public int NeedEnergy() => 2 * index + 3;

    /// <summary>Delivered batteries; the remaining time is recomputed from the new count.</summary>
    public void AddEnergy(int value)
    {
        Energy.Value += value;
        RemainingTime.Value = (float)Energy.Value / needEnergy * consumeTime;
    }

    /// <summary>Empties the pile; the caller has already credited the amount.</summary>
    public void Collect()
    {
        if (CurCash.Value > 0)
            CurCash.Value = 0;
    }

    /// <summary>Takes the pile into the player's money; returns the amount taken (0 when there was none).</summary>
    public double CollectCash()
    {
        var gain = CurCash.Value;
        if (!(gain > 0))
            return 0;
        Collect();
        var money = CurrencyMgr.Instance;
        money.ledger.collected += gain;
        money.Cash = money.Cash + gain;
        return gain;
    }

    /// <summary>A payment portion into the locked site; unlocks once the price is reached.</summary>
    public void AddCash(double value)
    {
        var money = CurrencyMgr.Instance;
        money.ledger.paidSites += value;
        money.Cash = money.Cash - value;
        CurCash.Value += value;
        if (CurCash.Value >= GetCost())
        {
            CurCash.Value = 0;
            LvUp();
        }
    }

    public double GetCost()
    {
        if (cost > 0)
            return cost;
        var raw = MathF.Exp((index - 1) * 0.5f) * 2000f;
        cost = ToolMgr.DoubleRound(raw, 2);
        return cost;
    }

    public bool CanLvUp() => CurrencyMgr.Instance.Cash >= GetCost();

    public bool IsPreBuildingUnlock()
    {
        var pre = group.GetInfo(index - 1, false);
        return pre is null || pre.Lv.Value > 0;
    }

    public void LvUp()
    {
        Lv.Value += 1;
        if (Lv.Value != 1)
            return;
        Send.SendMsg(SendType.BuildingUnlock, index);
        if (group.worldID == WorldMgr.FIRST_WORLD_ID && index == 1)
            TutorialMgr.Instance.NextTutorial(TutorialType.Build);
        SDKBundle.TrackCustomEvent(string.Format("BuildingUnlock:{0}:{1}", group.worldID, index.ToString("000")));
    }

    public float GetRemainingTimeProgress() => consumeTime == 0 ? 0f : (RemainingTime.Value - curCheckTime) / consumeTime;

    public float GetProductProgress() => productTime == 0 ? 0f : curProductTime / productTime;

    public float GetProductTime() => 3f;

    public double GetGain() => 25 * index + 25;

    /// <summary>The base time of a full charge, without the upgrade.</summary>
    public float GetConsumeTime() => (int)(index / 5f) * 5 + 30;

    public void RefreshData() => productTime = 3f;
}
