/*
 * Checks cloning, reparenting and scene loading through what can be seen on the resulting objects.
 * The clone tests build a small tree, instantiate it and compare names, references, placement and
 * callbacks with the template. The loading tests give the scene manager OneRootScene as its
 * source, ask for the scene "Next" and then step the host, since a requested load takes effect in
 * a later step and not inside the call.
 */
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
        // One reference points inside the cloned tree and one outside it: the first must lead to
        // the copy's own Back, the second to the same outside probe.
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
        // The journal list is not shared, or the copy's callbacks would write into the original's.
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
        // Local x of 1 under a parent at 10 gives 11; had the world position been kept, it would
        // be 1.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void Only_the_clone_root_is_named_with_the_suffix_and_a_clone_of_a_clone_gets_it_twice()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("Build_1");
        new SceneObject("CashPoints").Transform.SetParent(template.Transform);

        var clone = SceneObject.Instantiate(template);
        var again = SceneObject.Instantiate(clone);

        Assert.Equal("Build_1(Clone)", clone.Name);
        // Finding the child by its plain name shows that it got no suffix.
        Assert.NotNull(clone.Find("CashPoints"));
        Assert.Equal("Build_1(Clone)(Clone)", again.Name);
        Assert.Equal("Build_1", again.Name.Replace("(Clone)", ""));
    }

    [Fact]
    public void A_clone_under_an_inactive_parent_wakes_when_the_parent_is_activated()
    {
        using var host = TestHosts.Create();
        var template = new SceneObject("Win");
        var original = template.AddComponent<Probe>();
        original.Label = "w";
        original.Journal.Clear();
        var canvas = new SceneObject("Canvas");
        canvas.SetActive(false);

        var clone = SceneObject.Instantiate(template, canvas.Transform);
        var cloneJournal = clone.GetComponent<Probe>()!.Journal;
        // Nothing has run yet: Awake and OnEnable wait until the clone is active in the hierarchy.
        Assert.Empty(cloneJournal);
        canvas.SetActive(true);

        // The "w" prefix shows that the label was copied before Awake ran.
        Assert.Equal(["w.Awake", "w.OnEnable"], cloneJournal);
        Assert.True(clone.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_either_the_world_placement_or_the_local_one(bool worldPositionStays)
    {
        using var host = TestHosts.Create();
        var pool = new SceneObject("Pool");
        pool.Transform.Position = new Vector3(3, 0, 0);
        // Offset, turn and scale all differ from the defaults, so mixing up world and local values
        // would change each of the results below.
        pool.Transform.EulerAngles = new Vector3(0, 90, 0);
        pool.Transform.LocalScale = new Vector3(2, 2, 2);
        var item = new SceneObject("Cash(Clone)");
        item.Transform.Position = new Vector3(1, 2, 3);
        item.Transform.EulerAngles = new Vector3(0, 30, 0);

        item.Transform.SetParent(pool.Transform, worldPositionStays);

        if (worldPositionStays)
        {
            // Keeping the world placement means working out new local values through the pool's
            // transform, so these comparisons allow for rounding. The local scale, for instance,
            // has to become 0.5 to offset the pool's 2.
            Assert.True(Vector3.Distance(new Vector3(1, 2, 3), item.Transform.Position) < 1e-4f);
            Assert.Equal(30f, item.Transform.EulerAngles.Y, 3);
            Assert.True(Vector3.Distance(Vector3.One, item.Transform.LossyScale) < 1e-4f);
        }
        else
        {
            // Here the local values are carried over untouched and can be compared exactly; the
            // pool's transform then moves the item in the world.
            Assert.Equal(new Vector3(1, 2, 3), item.Transform.LocalPosition);
            Assert.Equal(30f, item.Transform.LocalEulerAngles.Y, 3);
            Assert.Equal(Vector3.One, item.Transform.LocalScale);
            Assert.True(Vector3.Distance(pool.Transform.TransformPoint(new Vector3(1, 2, 3)), item.Transform.Position) < 1e-4f);
        }
    }

    /// <summary>
    /// Builds one object for "Next" and returns false for another name, without creating anything.
    /// </summary>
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
        // LoadScene only requests the change, so the old objects live on until the host steps.
        Assert.False(goner.IsDestroyed);
        host.Step();
        Assert.True(goner.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeperProbe.IsActiveAndEnabled);
        host.Step();
        // The probe was given no label, so its entries begin with the dot.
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
            // Progress is recorded before IsDone is read, so the last entry belongs to the
            // finished load and the earlier ones to the time before.
            progress.Add(op.Progress);
            return op.IsDone;
        }, 20));
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        // Leaving out that last entry, a value of 1 would mean the load reported completion before
        // it was done.
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.99f));
        Assert.Equal("Next", host.Runtime.SceneManager.ActiveScene.Name);
    }
}
