/*
 * Plays one hire purchase through to steady work: a prepared store gives the player cash and an
 * unlit building, a scripted tap buys the level, and the building's energy is then sampled over
 * time. The player walks to the upgrade area to buy and back to its start before the watch, so the
 * carrying is left to the worker.
 */
using Gridlight.Engine.Input;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.Tests.UI;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>Workers bought in the upgrade window carry batteries on their own.</summary>
public sealed class WorkerPlayTests
{
    [Fact]
    public void A_hire_level_bought_on_the_pad_spawns_a_worker_who_keeps_the_building_lit()
    {
        // The game starts on this store, so the values have to be in it before Play.Started.
        var store = PreferenceStore.InMemory();
        store.SetInt("TutorialID", 6);
        store.SetString("Cash", "100000");
        store.SetInt("1000_Energy", 10);
        store.SetInt("1000_Upgrade_1_Lv", 5);
        store.SetInt("1000_Building_1_Lv", 1);
        using var game = Play.Started(store);
        var input = new ScriptedInput();
        game.Host.Input = input;
        game.Host.StepUntil(() => BattleMgr.Instance.state == BattleState.Game, 600);
        var building = BuildingMgr.Instance.GetGroup(1000)!.GetInfo(1, false)!;
        Assert.False(building.HasEnergy());
        var spawn = SceneObject.FindByName("AISpawnPoint")!;
        Assert.Equal(0, spawn.Transform.ChildCount);

        Assert.True(Walk.To(game, SceneObject.FindByName("UpgradeArea")!.Transform.Position, 0.1f));
        // While there is no window, the comparison with null is false, so the wait goes on instead
        // of throwing.
        Assert.True(game.Host.StepUntil(() => UpgradeWindow.Instance?.viewList.Count > 3, 120));
        game.Host.RunSeconds(0.5f);
        // Single also checks that exactly one view offers a hire; a view without info simply does
        // not match.
        var hire = UpgradeWindow.Instance!.viewList.Single(v => v.info?.refUpgrade.UpgradeType == UpgradeType.Hire);
        input.Tap(WindowFixture.Centre(hire.btnUpgrade!.SceneObject));
        game.Host.StepUntil(() => input.Pending == 0, 60);
        game.Host.RunFrames(2);
        Assert.Equal(1, hire.info!.Lv.Value);
        Assert.True(Walk.To(game, PlayerMgr.StartPos, 0.1f));

        var worker = spawn.GetComponentInChildren<AIView>()!;
        Assert.NotNull(worker);
        Assert.Equal(4, worker.capacity);
        Assert.True(game.Host.StepUntil(building.HasEnergy, 60 * 60));
        // The building is dark until the first delivery, so counting begins only once it has
        // energy.
        var darkSeconds = 0;
        for (var s = 0; s < 180; s++)
        {
            game.Host.RunSeconds(1f);
            if (!building.HasEnergy())
                darkSeconds++;
        }
        Assert.Equal(0, darkSeconds);
        // The player stood at its start all along, away from the building.
        Assert.True(System.Numerics.Vector3.Distance(PlayerMgr.StartPos, PlayerMgr.Instance.curPlayer!.Transform.Position) < 0.2f);
    }
}
