/*
 * Runs a started town to check what buildings do with money and energy: paying for a site, piling
 * up earnings, burning the charge, the overlay texts and the choice of a building for a worker.
 * Store writes the saved state and Town.Start brings the town up from it; a test then walks the
 * player or lets time pass and reads the building's info and scene objects. The player's cash is
 * in CurrencyMgr, while CurCash holds what is still in the building.
 */
using System.Globalization;
using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class BuildingViewTests
{

    /// <summary>
    /// CurCash is what has been paid in so far for a site at level 0, and the uncollected earnings
    /// for a built one. The remaining time follows the share of a full charge: building 2 with 3 of
    /// its 7 energy gets 3 / 7 * 30, about 12.9 seconds. From building 5 on the full time is
    /// longer, starting at 35 seconds.
    /// </summary>
    private static PreferenceStore Store(double cash, params (int Index, int Lv, double CurCash, int Energy)[] buildings)
    {
        var prefs = PreferenceStore.InMemory();
        // Amounts are saved as text in the invariant culture, so the decimal mark does not depend
        // on the machine's language.
        prefs.SetString("Cash", cash.ToString(CultureInfo.InvariantCulture));
        foreach (var (index, lv, curCash, energy) in buildings)
        {
            prefs.SetInt($"1000_Building_{index}_Lv", lv);
            prefs.SetString($"1000_Building_{index}_CurCash", curCash.ToString(CultureInfo.InvariantCulture));
            prefs.SetInt($"1000_Building_{index}_Energy", energy);
            // The charge lasts its full burn time (30 s for the first buildings) when full.
            if (energy > 0)
                prefs.SetFloat($"1000_Building_{index}_RemainingTime", (float)energy / (2 * index + 3) * ((int)(index / 5f) * 5 + 30));
        }
        // Past the tutorial, so no marker step changes anything here.
        prefs.SetInt("TutorialID", 6);
        return prefs;
    }

    /// <summary>
    /// Building 1 costs 2000 and building 2 costs 3300, hence ticks of 200 and 330. A tick shrinks
    /// to what the player holds or to what is still owed, as with 1950 paid and 50 left.
    /// </summary>
    public static TheoryData<string, int, double, double, double[]> PayInCases => new()
    {
        { "a tenth of the cost per tick", 1, 2000, 0, [200, 200, 200, 200, 200, 200, 200, 200, 200, 200] },
        { "the second building's tenth", 2, 5000, 0, [330, 330, 330, 330, 330, 330, 330, 330, 330, 330] },
        { "only what the player has", 1, 150, 0, [150] },
        { "only what is left", 1, 2000, 1950, [50] },
        { "nothing without cash", 1, 0, 0, [] },
    };

    [Theory]
    [MemberData(nameof(PayInCases))]
    public void A_site_takes_cash_in_ticks_of_a_fifth_of_a_second(string kind, int index, double cash, double paid, double[] ticks)
    {
        _ = kind;
        var earlier = index > 1 ? new[] { (1, 1, 0.0, 0) } : [];
        using var town = Town.Start(Store(cash, [.. earlier, (index, 0, paid, 0)]));
        var b = town.Building(index);
        var taken = new List<double>();
        var last = CurrencyMgr.Instance.Cash;
        // Turns each GoldChange into the amount that left the wallet since the one before. It is
        // registered before the walk so that the first payment is counted.
        Send.RegisterMsg(SendType.GoldChange, _ =>
        {
            taken.Add(last - CurrencyMgr.Instance.Cash);
            last = CurrencyMgr.Instance.Cash;
        });
        town.WalkTo(Approach(index), b.Transform.Position with { Y = 0 });
        town.Seconds(3f);
        Assert.Equal(ticks, taken);
        // 1950 paid earlier plus a tick of 50 reaches 2000 and builds the site; 150 alone leaves
        // it at level 0.
        var done = ticks.Sum() + paid >= b.info!.GetCost();
        Assert.Equal(done ? 1 : 0, b.info.Lv.Value);
    }

    // The first site lies on the plaza; the second is reached along the first row's walk.
    private static System.Numerics.Vector3 Approach(int index) => index == 1 ? new(-1.2f, 0, -1.3f) : new(-1.2f, 0, -1.9f);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(449, 2)]
    [InlineData(450, 3)]
    [InlineData(30000, 20)]
    public void A_building_left_with_cash_shows_one_item_per_unpaid_cycle_up_to_twenty(double curCash, int items)
    {
        using var town = Town.Start(Store(0, (1, 1, curCash, 0)));
        var b = town.Building(1);
        // A cycle earns 150 and a part of one shows nothing: 449 gives 2 items and 450 gives 3.
        // 30000 would give 200 but stops at 20.
        Assert.Equal(items, b.CashList.Count);
        for (var i = 1; i < b.CashList.Count; i++)
            Assert.Equal(0.04f, b.CashList[i].Transform.Position.Y - b.CashList[i - 1].Transform.Position.Y, 3);
        var label = b.SceneObject.Find("BuildUI/Canvas/CollectTr/Collect/Text")!.GetComponent<Text>()!;
        Assert.Equal(curCash > 0, label.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_lit_building_piles_one_item_a_cycle_and_keeps_earning_past_a_full_pile()
    {
        // Starts one item below the limit with a full charge. The first wait brings item 20; the
        // second still adds 150 to the cash but no item.
        using var town = Town.Start(Store(0, (1, 1, 150 * 19, 5)));
        var b = town.Building(1);
        Assert.Equal(19, b.CashList.Count);
        town.Seconds(3.6f);
        Assert.Equal(20, b.CashList.Count);
        var cash = b.info!.CurCash.Value;
        town.Seconds(3.1f);
        Assert.Equal(20, b.CashList.Count);
        Assert.Equal(cash + 150, b.info.CurCash.Value);
    }

    [Theory]
    [InlineData(0, 30f, 12f, "00:18")]
    [InlineData(20, 90f, 15f, "01:15")]
    public void The_hidden_time_text_keeps_the_remaining_light_in_minutes_and_seconds(int consumptionLevel, float full, float played, string shown)
    {
        var prefs = Store(0, (1, 1, 0, 5));
        prefs.SetInt("1000_Upgrade_2_Lv", consumptionLevel);
        // Replaces the 30 seconds Store wrote, so that the case with consumption level 20 can
        // start from 90.
        prefs.SetFloat("1000_Building_1_RemainingTime", full);
        using var town = Town.Start(prefs);
        var time = town.Building(1).SceneObject.Find("BuildUI/Canvas/Energy/txtTime")!;
        var start = town.Building(1).info!.RemainingTime.Value;

        // Waits on the building's own clock, not on elapsed time: 90 - 15 leaves 75 seconds, shown
        // as 01:15.
        town.Game.Host.StepUntil(() => town.Building(1).info!.RemainingTime.Value <= start - played, 60 * 60);

        Assert.False(time.ActiveSelf);
        Assert.Equal(shown, time.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_overlay_shows_the_remaining_cost_of_a_site_and_the_energy_of_a_dark_building()
    {
        using var town = Town.Start(Store(0, (1, 1, 0, 0), (2, 0, 600, 0)));
        town.Seconds(1f);
        Text Find(int i, string path) => town.Building(i).SceneObject.Find("BuildUI/Canvas/" + path)!.GetComponent<Text>()!;
        // 3300 less the 600 already paid leaves 2700, shortened to 2.7K.
        Assert.Equal("2.7K", Find(2, "BUILD/txtCost").Value);
        Assert.Equal("0/5", Find(1, "Energy/txtEnergy").Value);
        Assert.False(town.Building(1).SceneObject.Find("BuildUI/Canvas/BUILD")!.ActiveSelf);
        Assert.False(town.Building(1).SceneObject.Find("BuildUI/Canvas/CollectTr")!.ActiveSelf);
        // Building 3 comes after a site that is not yet paid for, so it shows no cost and gives no
        // light, unlike the site itself.
        Assert.False(town.Building(3).SceneObject.Find("BuildUI/Canvas/BUILD")!.ActiveSelf);
        Assert.Equal(0f, town.Building(3).LightRange);
        Assert.Equal(0.2f, town.Building(2).LightRange);
        Assert.Equal(0.2f, town.Building(1).LightRange);
        Assert.Equal([0.2f, 0.2f, 0f], town.World.buildingList.Take(3).Select(b => b.fowViewer!.viewerRange));
    }

    /// <summary>
    /// Full means 2 * index + 3 energy, so 5, 7 and 9 for the first three. The two number arrays
    /// are the buildings that already have a worker and those that may be offered; one without a
    /// worker goes before those with one.
    /// </summary>
    public static TheoryData<string, (int, int, double, int)[], int[], int[]> IdleCases => new()
    {
        { "nothing built", [], [], [] },
        { "every built one full", [(1, 1, 0, 5), (2, 1, 0, 7)], [], [] },
        { "the one not full", [(1, 1, 0, 5), (2, 1, 0, 3), (3, 1, 0, 9)], [], [2] },
        { "either of two not full", [(1, 1, 0, 0), (2, 1, 0, 7), (3, 1, 0, 2)], [], [1, 3] },
        { "the one nobody works for", [(1, 1, 0, 0), (2, 1, 0, 7), (3, 1, 0, 2)], [1], [3] },
        { "any when all have workers", [(1, 1, 0, 0), (2, 1, 0, 2)], [1, 2], [1, 2] },
        { "a site is never chosen", [(1, 1, 0, 5), (2, 0, 0, 0)], [], [] },
    };

    [Theory]
    [MemberData(nameof(IdleCases))]
    public void GetIdleBuilding_offers_a_built_building_that_is_not_full(string kind, (int, int, double, int)[] buildings, int[] attended, int[] expected)
    {
        _ = kind;
        using var town = Town.Start(Store(0, buildings));
        foreach (var i in attended)
            town.Building(i).AIUse(new Gridlight.Engine.Scene.SceneObject("worker").AddComponent<AIView>());
        var seen = new SortedSet<int>();
        // With several candidates the answer can differ from call to call, so many calls gather
        // them. A null adds nothing, and the sorted set matches the ascending order of the
        // expected numbers.
        for (var i = 0; i < 200; i++)
        {
            if (WorldCtrl.Instance.GetIdleBuidling() is { } b)
                seen.Add(b.Index);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Standing_in_the_pile_collects_every_cycle_and_no_money_or_cash_item_goes_astray()
    {
        using var town = Town.Start(Store(100, (1, 1, 0, 5)));
        var b = town.Building(1);
        var produced = 0.0;
        var last = 0.0;
        b.info!.CurCash.ChangeAction += () =>
        {
            // Only rises count as production, since a fall is the player collecting. last is
            // updated after the comparison, or no rise would be seen.
            if (b.info.CurCash.Value > last)
                produced += b.info.CurCash.Value - last;
            last = b.info.CurCash.Value;
        };
        town.Seconds(7f);
        Assert.Equal(2, b.CashList.Count);
        town.WalkTo(new System.Numerics.Vector3(-1.2f, 0, -1.3f), b.Transform.Position with { Y = 0 }, b.CollectAreaCheck!.Transform.Position with { Y = 0 });
        // Outlasts the 30-second charge, so production has ended before the sums are compared.
        town.Seconds(40f);

        Assert.False(b.info.HasEnergy());
        Assert.True(produced >= 150 * 9, "produced " + produced);
        // The starting 100 plus everything earned must equal the wallet plus what still lies in
        // the building.
        Assert.Equal(100 + produced, CurrencyMgr.Instance.Cash + b.info.CurCash.Value, 6);
        // PoolTrans only serves to reach the scene, so the count covers its whole tree and not
        // just this building. Inactive items are left out, so an active one outside the pile would
        // show up as a surplus.
        var loose = Gridlight.Framework.ObjectPool.Instance.PoolTrans!.SceneObject.Scene!.RootObjects
            .SelectMany(Descendants).Count(o => o.Name == "Cash(Clone)" && o.ActiveInHierarchy);
        Assert.Equal(b.CashList.Count, loose);
    }

    /// <summary>
    /// Yields the object itself before its children, so the scene's root objects are counted too.
    /// </summary>
    private static IEnumerable<Gridlight.Engine.Scene.SceneObject> Descendants(Gridlight.Engine.Scene.SceneObject o) =>
        o.Transform.Children.SelectMany(c => Descendants(c.SceneObject)).Prepend(o);
}
