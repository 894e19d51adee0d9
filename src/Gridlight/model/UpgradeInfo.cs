using Brindle.Bundles;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>One upgrade of one world: its stored level, the value a level gives and the price of the next.</summary>
public class UpgradeInfo
{
    public UpgradeGroup group;
    public RefUpgrade refUpgrade;
    public TarnInt Lv;
    public double cost;

    public UpgradeInfo(UpgradeGroup group, RefUpgrade refUpgrade)
    {
        this.group = group;
        this.refUpgrade = refUpgrade;
        Lv = new TarnInt(string.Format("{0}_Upgrade_{1}_Lv", group.worldID, refUpgrade.Index), 0);
        // Levels drive worker counts, stacks and prices: a level beyond the table would stall the game.
        Lv.Clamp(0, refUpgrade.MaxLv);
    }

    /// <summary>The value of level <paramref name="lv"/>; 0 stands for the current level.</summary>
    public float GetValue(int lv)
    {
        var level = lv == 0 ? Lv.Value : lv;
        return refUpgrade.UpgradeType switch
        {
            UpgradeType.EnergyStation => 0.2f + 0.1f * level,
            UpgradeType.EnergyConsumption => 0.1f * level,
            UpgradeType.Strength => 10 + 4 * level,
            UpgradeType.Hire => level,
            _ => 0f,
        };
    }

    public double GetCost()
    {
        if (cost > 0)
            return cost;
        var (basePrice, growth) = refUpgrade.UpgradeType switch
        {
            UpgradeType.EnergyStation => (100f, 1.5f),
            UpgradeType.EnergyConsumption => (150f, 1.5f),
            UpgradeType.Strength => (5000f, 1.5f),
            _ => (20000f, 3f),
        };
        var raw = basePrice * MathF.Pow(growth, Lv.Value);
        cost = ToolMgr.DoubleRound(raw, 2);
        return cost;
    }

    public bool CanLvUp() => CurrencyMgr.Instance.Cash >= GetCost();

    public bool IsMax() => Lv.Value >= refUpgrade.MaxLv;

    public void LvUp()
    {
        if (!CanLvUp() || IsMax())
            return;
        var price = GetCost();
        CurrencyMgr.Instance.ledger.paidUpgrades += price;
        CurrencyMgr.Instance.AddCash(-price);
        Lv.Value += 1;
        cost = 0;
        SDKBundle.TrackCustomEvent(string.Format("UpgradeData:{0}:{1}:{2}", group.worldID, refUpgrade.UpgradeType.ToString(), Lv.Value.ToString("000")));
        Send.SendMsg(SendType.UpgradeLvChange);
    }
}
