/*
 * Checks what start-up leaves behind and how singleton components come into being, with a
 * GameHarness booted in each test. Two tests look at the start-up object itself, from the usual
 * first scene and from one where it already carries its components. The other two use
 * TimeDelayCtrl to show that Instance creates a missing component on demand and that a later
 * duplicate gives way to the first.
 */
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

public class StartUpTests
{
    [Fact]
    public void Start_up_logs_its_version_finishes_and_keeps_its_object_across_scenes()
    {
        using var game = new GameHarness();
        Assert.True(game.Booted);
        Assert.Contains(" TarnFrameWork Version:0.1.9", game.Lines.Select(l => l.Message));
        Assert.True(game.Host.StepUntil(() => Launch.Instance.isInit, 10));
        var launch = Launch.Instance;
        // On a machine whose locale writes a decimal comma, this holds only if start-up has set
        // the culture itself.
        Assert.Equal(".", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
        Assert.NotNull(launch.GetComponent<CoDelegator>());
        Assert.Same(launch.SceneObject, CoDelegator.Instance.SceneObject);
        Assert.Same(game.Host.Runtime.SceneManager.PersistentScene, launch.SceneObject.Scene);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_start_up_object_that_already_carries_a_runner_and_a_sound_manager_keeps_them()
    {
        using var game = new GameHarness(scene: "Scenes/Test/LaunchWithRunner");
        Assert.True(game.Booted);
        var runners = new List<CoDelegator>();
        Launch.Instance.SceneObject.GetComponents(runners);
        Assert.Single(runners);
        var sounds = new List<SoundMgr>();
        Launch.Instance.SceneObject.GetComponents(sounds);
        Assert.Same(SoundMgr.Instance, Assert.Single(sounds));
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void A_missing_singleton_component_is_made_on_an_object_named_after_its_type()
    {
        using var game = new GameHarness();
        var ctrl = TimeDelayCtrl.Instance;
        Assert.Equal("TimeDelayCtrl", ctrl.SceneObject.Name);
        Assert.Same(ctrl, TimeDelayCtrl.Instance);
    }

    [Fact]
    public void A_second_singleton_component_destroys_itself_and_its_object_with_a_warning()
    {
        using var game = new GameHarness();
        var first = TimeDelayCtrl.Instance;
        var second = new SceneObject("extra").AddComponent<TimeDelayCtrl>();
        Assert.Contains("has instance destory TimeDelayCtrl", game.Warnings);
        // The warning appears as soon as the component is added, but destruction is checked only
        // after a step has let it take effect.
        game.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, TimeDelayCtrl.Instance);
        Assert.True(first.IsAlive);
    }
}
