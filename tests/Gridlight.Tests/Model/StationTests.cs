/*
 * Covers the battery station of world 1000: its production time, its limit, and the conditions
 * under which it stands still. Tests start in play and then set the tutorial step, because early
 * in the tutorial the station makes no second battery while one is waiting.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class StationTests
{
    private static DynamoInfo Station => DynamoMgr.Instance.GetInfo(1000)!;

    [Fact]
    public void Fresh_game_holds_one_battery_until_it_is_taken_during_the_first_steps()
    {
        using var game = Play.Started(startBattle: true);
        Assert.Equal(1, Station.Energy.Value);
        game.Host.RunSeconds(20);
        Assert.Equal(1, Station.Energy.Value);

        // The 20 blocked seconds must not be saved up: after the battery is taken, a whole
        // five-second production time has to pass.
        Station.Energy.Value = 0;
        game.Host.RunSeconds(4.9f);
        Assert.Equal(0, Station.Energy.Value);
        game.Host.RunSeconds(0.2f);
        Assert.Equal(1, Station.Energy.Value);
    }

    [Fact]
    public void From_LightOff_on_batteries_pile_up_to_the_limit()
    {
        using var game = Play.Started(startBattle: true);
        TutorialMgr.Instance.SetTutorialID((int)TutorialType.LightOff);
        Play.Upgrade(UpgradeType.EnergyStation, 18);
        // Play.Upgrade writes the level without levelling up, so the station is refreshed by hand.
        // At half a second each, 10.2 seconds add 20 batteries to the first; the next 60 seconds
        // would pass 100 without the limit.
        Station.RefreshUpgrade();
        var sent = Play.Record(SendType.AddEnergy);
        game.Host.RunSeconds(10.2f);
        Assert.Equal(21, Station.Energy.Value);
        Assert.Equal(20, sent.Count);
        game.Host.RunSeconds(60);
        Assert.Equal(100, Station.Energy.Value);
    }

    [Fact]
    public void A_long_frame_makes_one_battery_and_drops_the_rest()
    {
        using var game = Play.Started(startBattle: true);
        TutorialMgr.Instance.SetTutorialID(6);
        // Twelve seconds cover two production times of five, yet one battery is added and the
        // timer restarts at 0.
        game.Host.Step(12f);
        Assert.Equal((2, 0f), (Station.Energy.Value, Station.curTime));
    }

    [Fact]
    public void Upgrade_changes_the_running_countdown_at_once()
    {
        using var game = Play.Started(startBattle: true);
        TutorialMgr.Instance.SetTutorialID(6);
        game.Host.Step(2.25f);
        CurrencyMgr.Instance.Cash = 1000;
        var up = Play.Upgrade(UpgradeType.EnergyStation);
        up.LvUp();
        up.LvUp();
        Assert.Equal(2.5f, Station.productTime, 4);
        // 2.25 and 0.3 seconds make 2.55, past the new 2.5 but well short of the former 5.
        game.Host.Step(0.3f);
        Assert.Equal(2, Station.Energy.Value);
    }

    [Theory]
    [InlineData(BattleState.Wait)]
    [InlineData(BattleState.Pause)]
    [InlineData(BattleState.GameOver)]
    public void Nothing_runs_outside_the_game_state(BattleState state)
    {
        using var game = Play.Started(startBattle: true);
        // Set after boot, since Started waits for the main state. Direct calls such as AddEnergy
        // still work; only the clocks stand still.
        BattleMgr.Instance.state = state;
        TutorialMgr.Instance.SetTutorialID(6);
        var b = Play.Building(1);
        b.AddEnergy(5);
        game.Host.RunSeconds(30);
        Assert.Equal((1, 0f), (Station.Energy.Value, Station.curTime));
        Assert.Equal((30f, 0d), (b.RemainingTime.Value, b.CurCash.Value));
    }
}
