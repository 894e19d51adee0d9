/*
 * Covers upgrade prices, values, purchases and saved levels. Each test starts a game, sets the
 * cash or a level, and then works on the upgrade record returned by Play.Upgrade. A purchase takes
 * the money, raises and saves the level, and announces both changes, so the tests check the order
 * of messages as well as the final state.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class UpgradeTests
{
    /// <summary>
    /// The figures fit a first price that grows by a factor of 1.5 per level, or 3 for Hire, and is
    /// then rounded to two significant digits. EnergyStation at level 2 is 100 * 1.5 * 1.5 = 225,
    /// which becomes 220.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.EnergyStation, new double[] { 100, 150, 220, 340, 510, 760, 1100 }, 5800)]
    [InlineData(UpgradeType.EnergyConsumption, new double[] { 150, 220, 340, 510, 760, 1100, 1700 }, 8600)]
    [InlineData(UpgradeType.Strength, new double[] { 5000, 7500, 11000, 17000, 25000, 38000, 57000 }, 290000)]
    [InlineData(UpgradeType.Hire, new double[] { 20000, 60000, 180000, 540000, 1600000, 4900000, 15000000 }, 1200000000)]
    public void Prices_by_level(UpgradeType type, double[] levels0To6, double level10)
    {
        using var game = Play.Started();
        for (var lv = 0; lv <= 6; lv++)
            Assert.Equal(levels0To6[lv], Play.Upgrade(type, lv).GetCost());
        Assert.Equal(level10, Play.Upgrade(type, 10).GetCost());
    }

    /// <summary>
    /// 225 lies midway between 220 and 230 and goes to 220 because 22 is even; 759.375 is no tie
    /// and goes up to 760.
    /// </summary>
    [Theory]
    [InlineData(225, 220)]
    [InlineData(759.375, 760)]
    public void Rounding_keeps_two_significant_digits_with_ties_to_even(double raw, double expected) =>
        Assert.Equal(expected, ToolMgr.DoubleRound(raw, 2));

    /// <summary>
    /// EnergyStation starts at 0.2 and gains 0.1 per level, so level 3 gives 0.5. Strength starts
    /// at 10 and gains 4, so level 2 gives 18.
    /// </summary>
    [Theory]
    [InlineData(UpgradeType.EnergyStation, 0, 0.2f)]
    [InlineData(UpgradeType.EnergyStation, 3, 0.5f)]
    [InlineData(UpgradeType.EnergyStation, 8, 1f)]
    [InlineData(UpgradeType.EnergyConsumption, 0, 0f)]
    [InlineData(UpgradeType.EnergyConsumption, 3, 0.3f)]
    [InlineData(UpgradeType.Strength, 0, 10f)]
    [InlineData(UpgradeType.Strength, 2, 18f)]
    [InlineData(UpgradeType.Hire, 0, 0f)]
    [InlineData(UpgradeType.Hire, 4, 4f)]
    public void Values_by_level(UpgradeType type, int level, float expected)
    {
        using var game = Play.Started();
        var info = Play.Upgrade(type, level);
        // An argument of 0 means the current level: at level 3, GetValue(0) and GetValue(3) must
        // agree.
        Assert.Equal(expected, info.GetValue(0), 5);
        Assert.Equal(expected, info.GetValue(level == 0 ? 0 : level), 5);
    }

    [Fact]
    public void Buying_with_exactly_the_price_pays_stores_then_announces_in_order()
    {
        using var game = Play.Started();
        CurrencyMgr.Instance.Cash = 100;
        var info = Play.Upgrade(UpgradeType.EnergyStation);
        var seen = new List<string>();
        // Each handler notes the level at the moment its message arrives, which shows that the
        // money is taken while the level is still 0.
        Send.RegisterMsg(SendType.GoldChange, _ => seen.Add("gold at lv " + info.Lv.Value));
        Send.RegisterMsg(SendType.UpgradeLvChange, _ => seen.Add("lv " + info.Lv.Value));

        info.LvUp();

        Assert.Equal(0, CurrencyMgr.Instance.Cash);
        Assert.Equal(1, LocalSave.GetInt("1000_Upgrade_1_Lv", 0));
        Assert.Equal(150, info.GetCost());
        Assert.Equal(["gold at lv 0", "lv 1"], seen);
        Assert.Equal("UpgradeData:1000:EnergyStation:001", Play.EventIds().Last());
    }

    [Fact]
    public void Strength_to_level_3_sends_its_design_event()
    {
        using var game = Play.Started();
        // The three purchases cost 5000 + 7500 + 11000 = 23500, so cash never limits them.
        CurrencyMgr.Instance.Cash = 1_000_000;
        var info = Play.Upgrade(UpgradeType.Strength);
        for (var i = 0; i < 3; i++)
            info.LvUp();
        Assert.Equal(["UpgradeData:1000:Strength:001", "UpgradeData:1000:Strength:002", "UpgradeData:1000:Strength:003"], Play.EventIds());
    }

    [Fact]
    public void No_purchase_without_money_or_at_the_maximum()
    {
        using var game = Play.Started();
        var sent = Play.Record(SendType.GoldChange, SendType.UpgradeLvChange);
        // One below the first price of 100.
        CurrencyMgr.Instance.Cash = 99;
        var info = Play.Upgrade(UpgradeType.EnergyStation);
        info.LvUp();
        Assert.Equal(0, info.Lv.Value);

        CurrencyMgr.Instance.Cash = 1e12;
        Play.Upgrade(UpgradeType.Hire, 10);
        var hire = Play.Upgrade(UpgradeType.Hire);
        // CanLvUp is true even at the maximum, because the cash covers the price of 1,200,000,000.
        // A caller must therefore look at IsMax too.
        Assert.True(hire.CanLvUp());
        Assert.True(hire.IsMax());
        // Drops anything recorded during the setup, so the list shows only what LvUp sends.
        sent.Clear();
        hire.LvUp();
        Assert.Equal(10, hire.Lv.Value);
        Assert.Empty(sent);
    }

    [Fact]
    public void Levels_are_kept_per_world_key()
    {
        using var game = Play.Started();
        // This group belongs to world 1001, so raising the level in the started game must leave
        // its own saved level at 0.
        var other = new UpgradeGroup(1001).GetInfo(UpgradeType.EnergyStation)!;
        Play.Upgrade(UpgradeType.EnergyStation, 4);
        Assert.Equal("1001_Upgrade_1_Lv", other.Lv.KEY);
        Assert.Equal(0, other.Lv.Value);
    }
}
