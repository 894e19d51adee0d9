/*
 * Checks single decisions of AutoPlan on towns prepared through saved preferences. Each test
 * writes the save first, starts the town from it, lets a second pass and then asks for an upgrade
 * or an errand without attaching the automatic player.
 */
using Gridlight.Engine.Storage;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.Tests.World;

namespace Gridlight.Tests.Input;

/// <summary>The built-in player's choices on a town set up for them.</summary>
public sealed class AutoPlanTests
{
    [Theory]
    [InlineData(100, UpgradeType.Hire)]
    [InlineData(0, UpgradeType.EnergyStation)]
    public void Batteries_waiting_on_the_station_call_for_a_worker_and_a_short_station_for_a_faster_one(int stock, UpgradeType expected)
    {
        var prefs = Lit(cash: "100000");
        prefs.SetInt("1000_Energy", stock);
        using var town = Town.Start(prefs);
        town.Seconds(1f);

        var chosen = AutoPlan.ChooseUpgrade(town.World, town.Player, out var budget);

        Assert.Equal(expected, chosen?.refUpgrade.UpgradeType);
        // A call for a worker may spend the whole 100000, while other upgrades get only the
        // ShopShare part of the cash.
        Assert.Equal(expected == UpgradeType.Hire ? 100000d : 100000d * AutoPlan.ShopShare, budget);
    }

    [Fact]
    public void Saving_for_a_worker_buys_nothing_else_until_the_money_covers_it()
    {
        var prefs = Lit(cash: "15000");
        prefs.SetInt("1000_Energy", 100);
        using var town = Town.Start(prefs);
        town.Seconds(1f);

        // The stock of 100 calls for a worker as in the test above, but 15000 does not cover one,
        // so null means keep saving.
        Assert.Null(AutoPlan.ChooseUpgrade(town.World, town.Player, out _));
    }

    [Theory]
    [InlineData(0.3f, ErrandKind.Collect)]
    [InlineData(-1.5f, ErrandKind.Fetch)]
    public void A_pile_beside_the_way_to_the_station_is_collected_on_the_way_and_one_far_off_it_waits(float beyond, ErrandKind expected)
    {
        var prefs = Lit(cash: "0");
        prefs.SetInt("1000_Energy", 30);
        prefs.SetInt("1000_Building_1_Energy", 1);
        prefs.SetString("1000_Building_1_CurCash", "150");
        using var town = Town.Start(prefs);
        town.Seconds(1f);
        var pile = town.Building(1).CollectAreaCheck!.Transform.Position;
        var station = town.World.dynamoView!.CollectArea!.Transform.Position;
        // Just past the pile as seen from the station, the pile lies on the way there; well before it, it does not.
        town.Player.Transform.Position = pile + (pile - station) * beyond;

        var errand = new AutoPlan().Next(town.World, town.Player, 100f);

        Assert.Equal(expected, errand.Kind);
    }

    // Building 1 built and lit, the tutorial done, batteries on the station as given.
    private static PreferenceStore Lit(string cash)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TutorialID", 6);
        prefs.SetString("Cash", cash);
        prefs.SetInt("1000_Building_1_Lv", 1);
        prefs.SetInt("1000_Building_1_Energy", 5);
        // The long remaining time keeps the building lit while a test runs.
        prefs.SetFloat("1000_Building_1_RemainingTime", 600f);
        return prefs;
    }
}
