/*
 * Runs the station and one building together for a long stretch and checks that the books balance,
 * then that the same tick allocates no memory. The first test plays the part of the player: it
 * steps the host, pays for the site, carries batteries and collects cash, keeping its own totals
 * to compare with the money manager's ledger. The second calls the two managers' OnUpdate
 * directly, inside windows whose timers it resets.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

[Collection(SoloCollection.Name)]
public class EconomySimulationTests
{
    [Fact]
    public void Ten_minutes_of_station_and_one_building_create_or_lose_no_money_or_energy()
    {
        using var game = Play.Started(startBattle: true);
        var station = DynamoMgr.Instance.GetInfo(1000)!;
        var b = Play.Building(1);
        var money = CurrencyMgr.Instance;
        var start = money.Cash;
        double paid = 0, collected = 0, produced = 0;
        int made = 0, delivered = 0;
        Gridlight.Framework.Send.RegisterMsg(Gridlight.Framework.SendType.AddEnergy, _ => made++);
        var lastCash = 0d;
        // While the level is 0 the pile holds instalments, so only rises after the unlock count as
        // production. lastCash follows every change, including the drop at a collection, or the
        // next rise would be measured from the wrong level.
        b.CurCash.ChangeAction += () =>
        {
            if (b.Lv.Value > 0 && b.CurCash.Value > lastCash)
                produced += b.CurCash.Value - lastCash;
            lastCash = b.CurCash.Value;
        };
        var initialBatteries = station.Energy.Value;

        var frames = (int)(600 / game.Host.FixedDeltaTime);
        for (var f = 0; f < frames; f++)
        {
            game.Host.Step();
            if (b.Lv.Value == 0)
            {
                // Pay in portions, never more than held or still needed.
                var portion = Math.Min(Math.Min(37, money.Cash), b.GetCost() - b.CurCash.Value);
                // At 37 a frame the 2000 price takes 54 full portions, 1998 in all, and a last one
                // of 2.
                if (portion > 0)
                {
                    paid += portion;
                    b.AddCash(portion);
                }
                continue;
            }
            if (station.Energy.Value > 0 && !b.IsFullEnergy(0))
            {
                // The battery leaves the station before the building receives it, and the tutorial
                // steps are advanced by hand, since the station holds back production early in the
                // tutorial.
                station.Energy.Value -= 1;
                TutorialMgr.Instance.NextTutorial(TutorialType.PickUpEnergy);
                b.AddEnergy(1);
                delivered++;
                TutorialMgr.Instance.NextTutorial(TutorialType.ToBuilding);
                TutorialMgr.Instance.NextTutorial(TutorialType.LightOff);
            }
            if (f % 600 == 0 && b.CurCash.Value > 0)
            {
                collected += b.CollectCash();
                TutorialMgr.Instance.NextTutorial(TutorialType.CollectCash);
            }
        }

        Assert.Equal(1, b.Lv.Value);
        Assert.True(collected > 10000, "collected " + collected);
        Assert.Equal(start - paid + collected, money.Cash, 6);
        Assert.Equal((paid, collected, produced), (money.ledger.paidSites, money.ledger.collected, money.ledger.produced));
        Assert.Equal(money.ledger.Expected, money.Cash);
        // Cash still lying at the building was produced but not collected, so it belongs on the
        // right-hand side.
        Assert.Equal(produced, collected + b.CurCash.Value, 6);
        Assert.Equal(initialBatteries + made, delivered + station.Energy.Value);
    }

    [Fact]
    public void The_economy_tick_allocates_nothing_between_cash_ticks()
    {
        using var game = Play.Started(startBattle: true);
        TutorialMgr.Instance.SetTutorialID(6);
        var station = DynamoMgr.Instance.GetInfo(1000)!;
        var b = Play.Building(1);
        // A few seconds of play first, so that the station's view has flown batteries in and the pool has spares.
        var spares = Enumerable.Range(0, 4).Select(_ => ObjectPool.Instance.Get("Battery", false)!).ToList();
        // All four are taken before the first goes back; returned one by one, the pool could hand
        // out the same object each time.
        spares.ForEach(o => ObjectPool.Instance.Recycle(o, true));
        game.Host.RunSeconds(6f);
        b.AddEnergy(5);
        game.Host.Step();
        // 2.8 seconds hold the clock ticks at 1 and 2 seconds but end before the cash tick at 3.
        // The first run is not measured, so first-use costs fall outside the windows.
        var frames = (int)(2.8f / Gridlight.Engine.GameTime.DeltaTime);
        for (var i = 0; i < frames; i++)
            Tick();

        // Each window holds two clock ticks and one battery but no cash tick (its stored text is the one allocation).
        // The least of a few windows: a one-off allocation of the runtime's own lands in one, a real one in all.
        var gained = new int[3];
        var spent = new float[3];
        var round = 0;
        var least = Allocations.LeastOf(3, () =>
        {
            b.curProductTime = 0;
            b.curCheckTime = 0;
            // Puts the battery one second into the window; the next would be due only after a
            // whole production time.
            station.curTime = station.productTime - 1f;
            var energy = station.Energy.Value;
            var remaining = b.RemainingTime.Value;
            for (var i = 0; i < frames; i++)
                Tick();
            gained[round] = station.Energy.Value - energy;
            spent[round++] = remaining - b.RemainingTime.Value;
        });

        Assert.Equal(0, least);
        // Without these two checks, a tick that did nothing at all would pass as free of
        // allocations.
        Assert.Equal([1, 1, 1], gained);
        Assert.Equal([2f, 2f, 2f], spent);

        static void Tick()
        {
            DynamoMgr.Instance.OnUpdate();
            BuildingMgr.Instance.OnUpdate();
        }
    }
}
