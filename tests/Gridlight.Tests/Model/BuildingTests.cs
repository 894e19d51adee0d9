/*
 * Checks one building's economy in the real game: paying for a site, delivering batteries, burning
 * the charge down and producing cash. Each test boots through Play.Started, takes its building
 * from Play.Building, sets fields or steps the host, then reads the building, the money manager or
 * the stored preferences. Tests that need time to pass ask for startBattle, because the clocks run
 * only in play. Messages are recorded after boot, so start-up traffic is not counted.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class BuildingTests
{
    /// <summary>
    /// Each level adds a tenth of the base time and drops the fraction: base 35 at level 3 comes to
    /// 45.5 and is held as 45.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 35, 40)]
    [InlineData(1, 33, 38, 44)]
    [InlineData(2, 36, 42, 48)]
    [InlineData(3, 39, 45, 52)]
    [InlineData(4, 42, 49, 56)]
    [InlineData(5, 45, 52, 60)]
    [InlineData(10, 60, 70, 80)]
    public void Consume_times_by_consumption_level(int level, int b1To4, int b5To9, int b10To14)
    {
        using var game = Play.Started();
        Play.Upgrade(UpgradeType.EnergyConsumption, level);
        // The town's buildings exist from start-up; a level change reaches them as in play.
        Send.SendMsg(SendType.UpgradeLvChange);
        for (var i = 1; i <= 14; i++)
        {
            var expected = i < 5 ? b1To4 : i < 10 ? b5To9 : b10To14;
            Assert.Equal(expected, Play.Building(i).consumeTime);
        }
    }

    [Theory]
    [InlineData(1, 2000)]
    [InlineData(2, 3300)]
    [InlineData(3, 5400)]
    [InlineData(4, 9000)]
    [InlineData(5, 15000)]
    [InlineData(6, 24000)]
    [InlineData(7, 40000)]
    [InlineData(8, 66000)]
    [InlineData(9, 110000)]
    [InlineData(10, 180000)]
    public void Unlock_prices(int index, double price)
    {
        using var game = Play.Started();
        Assert.Equal(price, Play.Building(index).GetCost());
    }

    /// <summary>
    /// Five batteries last 30 seconds, six each, and the count falls one second after a multiple of
    /// six is reached: with 24 left five still show, with 23 four.
    /// </summary>
    [Theory]
    [InlineData(24, 5)]
    [InlineData(23, 4)]
    [InlineData(17, 3)]
    [InlineData(11, 2)]
    [InlineData(5, 1)]
    [InlineData(0, 0)]
    public void Battery_count_while_a_full_charge_burns_down(int secondsLeft, int batteries)
    {
        using var game = Play.Started(startBattle: true);
        var b = Play.Building(1);
        b.AddEnergy(5);
        Assert.Equal(30f, b.RemainingTime.Value);
        // Keyed by whole seconds left; each one-second step takes off one, so the loop fills the
        // keys 29 down to 0.
        var counts = new Dictionary<int, int>();
        while (b.HasEnergy())
        {
            game.Host.Step(1f);
            counts[(int)MathF.Round(b.RemainingTime.Value)] = b.Energy.Value;
        }
        Assert.Equal(batteries, counts[secondsLeft]);
        Assert.Equal(0, LocalSave.GetInt("1000_Building_1_Energy", -1));
    }

    [Fact]
    public void Paying_the_full_price_unlocks_and_announces()
    {
        using var game = Play.Started();
        var sent = Play.Record(SendType.BuildingUnlock, SendType.CheckTutorial);
        var b = Play.Building(1);

        b.AddCash(2000);

        Assert.Equal(1, b.Lv.Value);
        Assert.Equal(0, b.CurCash.Value);
        Assert.Equal(0, CurrencyMgr.Instance.Cash);
        Assert.Equal(SendType.BuildingUnlock, sent[0].Type);
        Assert.Equal(1, (int)sent[0].Args[0]);
        Assert.Equal((SendType.CheckTutorial, TutorialType.PickUpEnergy), (sent[1].Type, (TutorialType)sent[1].Args[0]));
        // Single also fails if boot or the payment logged any further event.
        Assert.Equal("BuildingUnlock:1000:001", Play.EventIds().Single());
    }

    [Fact]
    public void Instalments_unlock_only_when_the_price_is_reached()
    {
        using var game = Play.Started();
        var b = Play.Building(1);
        b.AddCash(1500);
        Assert.Equal((0, 1500d, 500d), (b.Lv.Value, b.CurCash.Value, CurrencyMgr.Instance.Cash));
        Assert.Equal("1500", LocalSave.GetString("1000_Building_1_CurCash", ""));
        b.AddCash(500);
        Assert.Equal((1, 0d, 0d), (b.Lv.Value, b.CurCash.Value, CurrencyMgr.Instance.Cash));
    }

    [Fact]
    public void Second_level_sends_nothing_and_next_site_opens_after_the_first()
    {
        using var game = Play.Started();
        var b1 = Play.Building(1);
        var b2 = Play.Building(2);
        Assert.False(b2.IsPreBuildingUnlock());
        b1.LvUp();
        Assert.True(b2.IsPreBuildingUnlock());
        // Recording starts after the first level-up, so the list can hold only what the second one
        // sends.
        var sent = Play.Record(SendType.BuildingUnlock, SendType.CheckTutorial);
        var events = Play.EventIds().Count();
        b1.LvUp();
        Assert.Empty(sent);
        Assert.Equal(events, Play.EventIds().Count());
    }

    [Fact]
    public void Delivery_recomputes_the_remaining_time_from_the_count()
    {
        using var game = Play.Started();
        var b = Play.Building(1);
        b.AddEnergy(1);
        Assert.Equal(6f, b.RemainingTime.Value);
        // Adding six seconds to the 19 would give 25; the expected 30 is five batteries times six,
        // so the time follows the count alone.
        b.Energy.Value = 4;
        b.RemainingTime.Value = 19;
        b.AddEnergy(1);
        Assert.Equal((5, 30f), (b.Energy.Value, b.RemainingTime.Value));
    }

    [Fact]
    public void Consumption_upgrade_adds_its_seconds_to_a_running_charge()
    {
        using var game = Play.Started();
        var b = Play.Building(1);
        // Level 1 lengthens a full charge from 30 to 33 seconds, and the same 3 seconds go onto
        // the 10 still running.
        b.Energy.Value = 2;
        b.RemainingTime.Value = 10;
        CurrencyMgr.Instance.Cash = 150;
        Play.Upgrade(UpgradeType.EnergyConsumption).LvUp();
        Assert.Equal((33, 13f), (b.consumeTime, b.RemainingTime.Value));
    }

    [Fact]
    public void A_stall_advances_one_clock_tick_and_at_most_one_production_tick()
    {
        using var game = Play.Started(startBattle: true);
        var b = Play.Building(1);
        b.AddEnergy(5);
        // 2.5 seconds take one second off the clock and stay short of the 3-second production
        // cycle. The next 3.5 bring production to 6 seconds, enough for two cycles, yet the clock
        // loses one second and only one 150 is paid.
        game.Host.Step(2.5f);
        Assert.Equal(29f, b.RemainingTime.Value);
        Assert.Equal(0, b.CurCash.Value);
        game.Host.Step(3.5f);
        Assert.Equal(28f, b.RemainingTime.Value);
        Assert.Equal(150, b.CurCash.Value);
    }

    [Fact]
    public void Production_time_is_frozen_while_the_light_is_off()
    {
        using var game = Play.Started(startBattle: true);
        var b = Play.Building(1);
        b.AddEnergy(1);
        // In the step that puts the light out, production still moves from 1 to 2 seconds. The 120
        // dark frames add nothing, so after a new battery one more second completes the cycle of
        // three.
        b.curProductTime = 1f;
        b.RemainingTime.Value = 1;
        game.Host.Step(1f);
        Assert.False(b.HasEnergy());
        var frozen = b.curProductTime;
        Assert.Equal(2f, frozen);
        game.Host.RunFrames(120);
        Assert.Equal(frozen, b.curProductTime);
        b.AddEnergy(1);
        game.Host.Step(3f - frozen);
        Assert.Equal(150, b.CurCash.Value);
    }

    [Fact]
    public void Collect_of_an_empty_pile_writes_nothing()
    {
        using var game = Play.Started();
        var b = Play.Building(1);
        // Setting the pile writes its key, so the missing key shows that collecting nothing leaves
        // the value untouched.
        b.Collect();
        Assert.False(LocalSave.HasKey("1000_Building_1_CurCash"));
    }

    [Fact]
    public void Stored_energy_without_time_is_corrected_to_dark()
    {
        // Three batteries are stored without a remaining time, and the building must not count as
        // lit on the battery count alone.
        var prefs = Gridlight.Engine.Storage.PreferenceStore.InMemory();
        prefs.SetInt("1000_Building_1_Energy", 3);
        using var game = Play.Started(prefs);
        Assert.False(Play.Building(1).HasEnergy());
    }

    [Fact]
    public void Progress_readers()
    {
        using var game = Play.Started();
        var b = Play.Building(1);
        b.AddEnergy(5);
        // The half second already run on the clock counts against the 30 left, giving 29.5, and
        // 1.5 seconds is half a production cycle. needEnergy stays 5 after five batteries arrive,
        // so it is the capacity and not the shortfall.
        b.curCheckTime = 0.5f;
        b.curProductTime = 1.5f;
        Assert.Equal(29.5f / 30f, b.GetRemainingTimeProgress(), 5);
        Assert.Equal(0.5f, b.GetProductProgress(), 5);
        Assert.Equal((5, 5, 50d), (b.needEnergy, b.NeedEnergy(), b.GetGain()));
        Assert.True(b.IsFullEnergy(0));
    }
}
