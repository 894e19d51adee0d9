using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.Tests.Input;

/// <summary>An hour of the built-in player from an empty data folder, its money checked against the game's own ledger.</summary>
public sealed class AutoPlayerLongRunTests
{
    // Half the window's step: the same town comes out of an hour (twelve buildings, all upgrades but
    // a few levels, with 1/60 s as with 1/30 s) in about half the wall time.
    private const float Step = 1f / 30f;

    [Fact]
    public void An_hour_of_autoplay_from_an_empty_folder_finishes_the_tutorial_builds_six_hires_and_every_coin_is_accounted_for()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var game = new GameHarness(new PreferenceStore(new FilePreferenceBacking(dir)), fixedDeltaTime: Step);
            Assert.True(game.Host.StepUntil(() => BattleMgr.Instance.state == BattleState.Game, 600), "play never started");
            var startErrors = game.Errors.ToList();
            AutoPlayer.Attach(game.Host);

            game.Host.RunSeconds(60 * 60);

            var world = WorldCtrl.Instance.curWorldView!;
            var infos = world.buildingList.Select(b => b.info!).ToList();
            var built = infos.Where(i => i.Lv.Value >= 1).ToList();
            var money = CurrencyMgr.Instance;
            var ledger = money.ledger;
            Assert.False(TutorialMgr.Instance.InTutorial());
            Assert.True(built.Count >= 6, $"{built.Count} buildings built");
            Assert.True(UpgradeMgr.Instance.GetInfo(UpgradeType.Hire, 0)!.Lv.Value >= 1 && world.aiList.Count >= 1, "no worker hired");
            Assert.Equal(startErrors, game.Errors);

            Assert.Equal(2000, ledger.startCash);
            Assert.Equal(0, ledger.rewarded);
            Assert.Equal(ledger.startCash - ledger.Paid + ledger.collected, money.Cash);
            // Every site paid in full or holding its part, every coin made either collected or still lying.
            Assert.Equal(built.Sum(i => i.GetCost()) + infos.Where(i => i.Lv.Value < 1).Sum(i => i.CurCash.Value), ledger.paidSites);
            Assert.Equal(ledger.produced - built.Sum(i => i.CurCash.Value), ledger.collected);
            Assert.True(ledger.paidUpgrades > 0 && ledger.collected > 100000, $"paid {ledger.paidUpgrades} for upgrades, collected {ledger.collected}");
            // Saves come every half second: write the last changes before reading the file.
            Assert.True(game.Host.Runtime.Preferences.Flush());
            Assert.Equal(LocalSave.DoubleToText(money.Cash), new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true)).GetString(CurrencyMgr.CASH_KEY));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
