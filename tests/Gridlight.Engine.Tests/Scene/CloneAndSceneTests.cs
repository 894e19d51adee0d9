using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Scene;

public class CloneAndSceneTests
{
    [Fact]
    public void Instantiate_copies_settings_and_remaps_references_inside_the_tree()
    {
        using var host = TestHosts.Create();
        var original = new SceneObject("Battery") { Tag = "Item" };
        var back = new SceneObject("Back");
        back.Transform.SetParent(original.Transform);
        back.Transform.LocalPosition = new Vector3(0, 1, 0);
        var outside = new SceneObject("Outside").AddComponent<Probe>();
        var probe = original.AddComponent<Probe>();
        probe.Label = "orig";
        var inner = back.AddComponent<Probe>();
        probe.Partner = inner;
        inner.Partner = outside;

        var copy = SceneObject.Instantiate(original);
        var copyProbe = copy.GetComponent<Probe>()!;
        Assert.Equal("Battery(Clone)", copy.Name);
        Assert.Equal("Item", copy.Tag);
        Assert.Equal("orig", copyProbe.Label);
        Assert.NotSame(probe, copyProbe);
        Assert.Same(copy.Find("Back")!.GetComponent<Probe>(), copyProbe.Partner);
        Assert.Same(outside, copyProbe.Partner!.Partner);
        Assert.Equal(new Vector3(0, 1, 0), copy.Find("Back")!.Transform.LocalPosition);
        Assert.NotSame(probe.Journal, copyProbe.Journal);
        Assert.True(copyProbe.IsActiveAndEnabled);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_local_placement()
    {
        using var host = TestHosts.Create();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var original = new SceneObject("o");
        original.Transform.LocalPosition = new Vector3(1, 0, 0);
        var copy = SceneObject.Instantiate(original, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
    }

    private sealed class OneRootScene : ISceneSource
    {
        public bool TryBuild(string sceneName, Gridlight.Engine.Scene.Scene target)
        {
            if (sceneName != "Next")
                return false;
            var obj = new SceneObject("fresh");
            obj.Transform.SetParent(null);
            return true;
        }
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_but_keeps_those_marked_to_survive()
    {
        using var host = TestHosts.Create();
        host.Runtime.SceneManager.Source = new OneRootScene();
        var keeper = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(keeper);
        var keeperProbe = keeper.AddComponent<Probe>();
        var goner = new SceneObject("goner");
        host.Runtime.SceneManager.LoadScene("Next");
        Assert.False(goner.IsDestroyed);
        host.Step();
        Assert.True(goner.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeperProbe.IsActiveAndEnabled);
        host.Step();
        Assert.Contains(".Update", keeperProbe.Journal);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_and_finishes()
    {
        using var host = TestHosts.Create();
        host.Runtime.SceneManager.Source = new OneRootScene();
        var op = host.Runtime.SceneManager.LoadSceneAsync("Next");
        var progress = new List<float>();
        Assert.True(host.StepUntil(() =>
        {
            progress.Add(op.Progress);
            return op.IsDone;
        }, 20));
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.99f));
        Assert.Equal("Next", host.Runtime.SceneManager.ActiveScene.Name);
    }
}
