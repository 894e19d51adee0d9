/*
 * Checks the tutorial as a chain of steps in which each step waits for one kind of event. Tests
 * set a step through TutorialMgr, send it events and read the result back from LocalSave, from the
 * current type or from the CheckTutorial message. Step 6 is the end of the chain, after which
 * InTutorial is false.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class TutorialTests
{
    /// <summary>
    /// At step 2, PickUpEnergy leaves the step alone and ToBuilding moves it to 3. At step 6 a
    /// repeated ToUpgrade has no further effect.
    /// </summary>
    [Theory]
    [InlineData(0, TutorialType.Build, 1)]
    [InlineData(0, TutorialType.PickUpEnergy, 0)]
    [InlineData(2, TutorialType.PickUpEnergy, 2)]
    [InlineData(2, TutorialType.ToBuilding, 3)]
    [InlineData(3, TutorialType.CollectCash, 4)]
    [InlineData(4, TutorialType.LightOff, 5)]
    [InlineData(5, TutorialType.ToUpgrade, 6)]
    [InlineData(6, TutorialType.ToUpgrade, 6)]
    public void Only_the_expected_event_advances(int step, TutorialType evt, int after)
    {
        using var game = Play.Started();
        TutorialMgr.Instance.SetTutorialID(step);
        TutorialMgr.Instance.NextTutorial(evt);
        Assert.Equal(after, LocalSave.GetInt("TutorialID", -1));
        Assert.Equal(after < 6, TutorialMgr.Instance.InTutorial());
    }

    [Fact]
    public void A_battery_at_building_one_in_step_two_leads_to_step_three_not_four()
    {
        using var game = Play.Started();
        TutorialMgr.Instance.SetTutorialID(2);
        var sent = Play.Record(SendType.CheckTutorial);
        TutorialMgr.Instance.NextTutorial(TutorialType.ToBuilding);
        // LightOff is awaited at step 4, so it is ignored here, where the step has just become 3.
        TutorialMgr.Instance.NextTutorial(TutorialType.LightOff);
        Assert.Equal(TutorialType.CollectCash, TutorialMgr.Instance.curTutorialType);
        // Single also proves that the ignored event sent no message of its own.
        Assert.Equal(TutorialType.CollectCash, (TutorialType)sent.Single().Args[0]);
    }

    [Fact]
    public void Unlocking_building_one_of_another_world_does_not_advance()
    {
        using var game = Play.Started();
        new BuildingGroup(1001).GetInfo(1, true)!.LvUp();
        Assert.Equal(TutorialType.Build, TutorialMgr.Instance.curTutorialType);
    }

    [Fact]
    public void The_step_survives_a_restart()
    {
        // Both games share this store, and the first is disposed before the second starts, so the
        // step can only come from saved data.
        var prefs = Gridlight.Engine.Storage.PreferenceStore.InMemory();
        using (Play.Started(prefs))
            TutorialMgr.Instance.SetTutorialID(3);
        using var again = Play.Started(prefs);
        Assert.Equal(TutorialType.CollectCash, TutorialMgr.Instance.curTutorialType);
    }
}
