/*
 * Checks the life of scene objects and behaviours: the order of callbacks, activation through
 * parents, lookup, destruction and what happens when a callback throws. A test makes its host
 * first, adds probes that write "label.Callback" to a journal, steps frames and reads the journal
 * back. Code that must run in the middle of a frame is put into a probe's OnUpdate. Small private
 * behaviours stand in for the probe where a test needs a failing callback or a particular set of
 * overrides.
 */
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_frame_order_and_start_once()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Label = "a";
        journal.Clear(); // Awake/OnEnable ran inside AddComponent, before the journal was set
        host.RunFrames(2);
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    [Fact]
    public void Awake_and_OnEnable_run_when_added_to_an_active_object()
    {
        using var host = TestHosts.Create();
        var obj = new SceneObject("a");
        var probe = obj.AddComponent<Probe>();
        Assert.True(probe.IsActiveAndEnabled);
        obj.SetActive(false);
        var later = obj.AddComponent<Probe>();
        // Added to an inactive object, the second probe stays disabled until the object itself is
        // switched on.
        Assert.False(later.IsActiveAndEnabled);
        obj.SetActive(true);
        Assert.True(later.IsActiveAndEnabled);
    }

    [Fact]
    public void A_behaviour_added_during_update_starts_in_the_next_frame()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        spawner.Journal = journal;
        spawner.Label = "s";
        spawner.OnUpdate = p =>
        {
            // The guard lets the spawner make one child only, although its callback runs in both
            // frames.
            if (p.Partner is null)
            {
                p.Partner = new SceneObject("child").AddComponent<Probe>();
                p.Partner.Journal = journal;
                p.Partner.Label = "c";
            }
        };
        host.Step();
        // The child was added while the update pass was running, so it gets neither Start nor
        // Update in that frame.
        Assert.DoesNotContain("c.Start", journal);
        Assert.DoesNotContain("c.Update", journal);
        host.Step();
        Assert.True(journal.IndexOf("c.Start") < journal.IndexOf("c.Update"));
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var victim = new SceneObject("victim");
        var child = new SceneObject("child");
        child.Transform.SetParent(victim.Transform);
        var childProbe = child.AddComponent<Probe>();
        childProbe.Journal = journal;
        childProbe.Label = "c";
        var killer = new SceneObject("killer").AddComponent<Probe>();
        var seenAfterDestroy = false;
        killer.OnUpdate = _ =>
        {
            // Waiting for frame 2 lets the victim live through a whole frame before Destroy is
            // called.
            if (GameTime.FrameCount != 2)
                return;
            SceneObject.Destroy(victim);
            // Straight after Destroy the tree is still intact: the child can be found and the
            // victim does not yet count as destroyed.
            seenAfterDestroy = victim.Find("child") is not null && !victim.IsDestroyed;
        };
        host.RunFrames(2);
        Assert.True(seenAfterDestroy);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Destroying the parent takes the child with it, and the child is disabled before it is
        // destroyed.
        Assert.Equal(["c.OnDisable", "c.OnDestroy"], journal.Where(j => j is "c.OnDisable" or "c.OnDestroy"));
        journal.Clear();
        host.Step();
        // The killer writes to its own journal, so an entry here could only come from the
        // destroyed child.
        Assert.Empty(journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_they_report_inactive()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c");
        child.Transform.SetParent(parent.Transform);
        var probe = child.AddComponent<Probe>();
        probe.Journal = journal;
        probe.Label = "c";
        parent.SetActive(false);
        // The child's own flag stays true; only its state in the hierarchy follows the parent,
        // which is why it comes back when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // The callback has run by the time SetActive returns, with no frame in between.
        Assert.Equal("c.OnDisable", journal[^1]);
        host.Step();
        Assert.DoesNotContain("c.Update", journal);
        parent.SetActive(true);
        Assert.Equal("c.OnEnable", journal[^1]);
    }

    [Fact]
    public void Find_follows_child_paths_and_tags_find_active_objects()
    {
        using var host = TestHosts.Create();
        var root = new SceneObject("Root");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform);
        var b = new SceneObject("B") { Tag = "Player" };
        b.Transform.SetParent(a.Transform);
        Assert.Same(b, root.Find("A/B"));
        Assert.Null(root.Find("A/C"));
        // An empty path finds nothing, rather than the root itself.
        Assert.Null(root.Find(""));
        Assert.Same(b, SceneObject.FindWithTag("Player"));
        a.SetActive(false);
        // B is still active by its own flag, but an inactive parent is enough to hide it from the
        // tag search.
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = TestHosts.Create();
        using var log = new LogCapture();
        // Created before the good probe, so it throws first; if the exception ended the pass,
        // "g.Update" would be missing.
        var bad = new SceneObject("bad").AddComponent<Probe>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good").AddComponent<Probe>();
        good.Label = "g";
        host.Step();
        Assert.Contains("g.Update", good.Journal);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    private sealed class FailsLate : Behaviour
    {
        protected override void LateUpdate() => throw new InvalidOperationException("late boom");
    }

    [Fact]
    public void A_failing_late_update_is_logged_by_name_and_the_others_still_run()
    {
        using var host = TestHosts.Create();
        using var log = new LogCapture();
        new SceneObject("bad").AddComponent<FailsLate>();
        var good = new SceneObject("good").AddComponent<Probe>();
        good.Label = "g";
        host.Step();
        Assert.Contains("g.LateUpdate", good.Journal);
        // The start of the message is fixed: type name, callback, then the object's name in
        // quotes. A change to that wording breaks this test.
        Assert.Contains(log.Errors, e => e.StartsWith("FailsLate.LateUpdate on \"bad\" failed: ", StringComparison.Ordinal) && e.Contains("late boom"));
    }

    [Fact]
    public void A_failing_awake_is_logged_and_the_build_goes_on()
    {
        using var host = TestHosts.Create();
        using var log = new LogCapture();
        var original = new SceneObject("o");
        // The object is off while the probes are added, because on an active one Awake would run
        // inside AddComponent, before the labels could be set.
        original.SetActive(false);
        original.AddComponent<Probe>().Label = "throw";
        original.AddComponent<Probe>().Label = "next";
        original.SetActive(true);
        Assert.Contains(log.Errors, e => e.Contains("awake failed"));
        var probes = new List<Probe>();
        original.GetComponents(probes);
        // The second probe is enabled even though the Awake of the first one threw during the same
        // activation.
        Assert.True(probes[1].IsActiveAndEnabled);
    }

    [Fact]
    public void DestroyImmediate_removes_the_subtree_at_once_inside_an_update()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var root = new SceneObject("site");
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform);
        var child = model.AddComponent<Probe>();
        child.Journal = journal;
        child.Label = "model";
        // Added after the model's probe, so that probe has already had its Update when the driver
        // destroys it, and only its LateUpdate is still to come in this frame.
        var driver = root.AddComponent<Probe>();
        var seenAfter = "";
        driver.OnUpdate = _ =>
        {
            SceneObject.DestroyImmediate(model);
            // Looked up inside the same callback: the subtree has to be gone at once, not at the
            // end of the frame.
            seenAfter = root.Find("Model")?.Name ?? "gone";
        };
        host.Step();
        driver.OnUpdate = null;
        host.RunFrames(2);

        Assert.Equal("gone", seenAfter);
        Assert.True(model.IsDestroyed);
        Assert.Contains("model.OnDestroy", journal);
        Assert.Equal(1, journal.Count(l => l == "model.OnDestroy"));
        // Only entries from OnDestroy onwards are checked, so a LateUpdate reaching the destroyed
        // probe would be caught.
        Assert.DoesNotContain("model.LateUpdate", journal.SkipWhile(l => l != "model.OnDestroy"));
        // A second call on an object already destroyed must not throw.
        SceneObject.DestroyImmediate(model);
    }

    /// <summary>
    /// Left unsealed so that InheritsCounting can take over both overrides without declaring any
    /// itself.
    /// </summary>
    private class Counting : Behaviour
    {
        public int Updates;
        public int LateUpdates;

        protected override void Update() => Updates++;

        protected override void LateUpdate() => LateUpdates++;
    }

    private sealed class InheritsCounting : Counting
    {
    }

    /// <summary>
    /// Overrides nothing, so it sits among the updated behaviours with no frame callback of its
    /// own.
    /// </summary>
    private sealed class Silent : Behaviour
    {
    }

    [Fact]
    public void Update_runs_for_an_inherited_override_and_a_behaviour_without_one_is_passed_over()
    {
        using var host = TestHosts.Create();
        var obj = new SceneObject("a");
        var direct = obj.AddComponent<Counting>();
        var inherited = obj.AddComponent<InheritsCounting>();
        obj.AddComponent<Silent>();
        host.RunFrames(3);
        // Three frames give three of each call, so neither pass skips a behaviour or runs it
        // twice, whether its override is declared or inherited.
        Assert.Equal((3, 3), (direct.Updates, direct.LateUpdates));
        Assert.Equal((3, 3), (inherited.Updates, inherited.LateUpdates));
    }
}
