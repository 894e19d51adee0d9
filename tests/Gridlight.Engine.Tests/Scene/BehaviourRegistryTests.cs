/*
 * Checks the order in which behaviours start and update when they are switched on and off, between
 * frames or in the middle of one. MakeProbes builds probes that share one journal, and Frame
 * returns what a single step wrote to it. Creation order is the rule behind the expected lists: a
 * behaviour that returns takes its old place, and a change made during a pass counts only for
 * behaviours the pass has yet to reach.
 */
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Scene;

public class BehaviourRegistryTests
{
    /// <summary>
    /// AddComponent runs Awake and OnEnable before the journal and label are set, so those two
    /// calls do not show up in the shared journal.
    /// </summary>
    private static Probe[] MakeProbes(List<string> journal, params string[] labels)
    {
        var probes = new Probe[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            probes[i] = new SceneObject(labels[i]).AddComponent<Probe>();
            probes[i].Journal = journal;
            probes[i].Label = labels[i];
        }
        return probes;
    }

    /// <summary>
    /// Clears first, so entries from switching objects between frames drop out, and returns a copy,
    /// because the next call empties the same list.
    /// </summary>
    private static List<string> Frame(HeadlessHost host, List<string> journal)
    {
        journal.Clear();
        host.Step();
        return [.. journal];
    }

    [Fact]
    public void A_behaviour_back_after_many_frames_away_starts_and_updates_in_creation_order()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var probes = MakeProbes(journal, "a", "b", "c");
        var (a, b) = (probes[0], probes[1]);
        // Switched off before any frame has run, so b has not started yet and its Start is still
        // due when it returns.
        b.SceneObject.SetActive(false);
        host.RunFrames(200);

        b.SceneObject.SetActive(true);
        Assert.Equal(["b.Start", "a.Update", "b.Update", "c.Update", "a.LateUpdate", "b.LateUpdate", "c.LateUpdate"],
            Frame(host, journal));

        a.Enabled = false;
        host.RunFrames(200);
        a.Enabled = true;
        journal.Clear();
        host.Step();
        // The leading dot in ".Update" keeps LateUpdate entries out of the match.
        Assert.Equal(["a.Update", "b.Update", "c.Update"], journal.Where(l => l.EndsWith(".Update")));
        Assert.DoesNotContain("a.Start", journal);
    }

    [Fact]
    public void Changes_made_during_the_update_pass_reach_only_those_not_yet_passed()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var probes = MakeProbes(journal, "a", "b", "c", "d", "e");
        host.Step();
        probes[3].SceneObject.SetActive(false);
        host.Step();
        // b turns a off and on again (passed already), turns c off (ahead) and d on (ahead, started long ago), and
        // makes a new one, which starts in the next frame.
        probes[1].OnUpdate = _ =>
        {
            probes[0].SceneObject.SetActive(false);
            probes[0].SceneObject.SetActive(true);
            probes[2].SceneObject.SetActive(false);
            probes[3].SceneObject.SetActive(true);
            var late = new SceneObject("f").AddComponent<Probe>();
            late.Journal = journal;
            late.Label = "f";
            // Clearing the callback makes these changes happen once, so the next frame shows their
            // settled result.
            probes[1].OnUpdate = null;
        };
        var frame = Frame(host, journal);
        // Though a came back on, its turn had passed and it is not updated twice; c drops out of
        // both passes, and d updates without a second Start.
        Assert.Equal(["a.Update", "b.Update", "d.Update", "e.Update"], frame.Where(l => l.EndsWith(".Update")));
        Assert.Equal(["a.LateUpdate", "b.LateUpdate", "d.LateUpdate", "e.LateUpdate"], frame.Where(l => l.EndsWith(".LateUpdate")));
        Assert.DoesNotContain("f.Start", frame);

        frame = Frame(host, journal);
        Assert.Equal(["f.Start", "a.Update", "b.Update", "d.Update", "e.Update", "f.Update"],
            frame.Where(l => l.EndsWith(".Update") || l.EndsWith(".Start")));
    }

    [Fact]
    public void A_start_that_wakes_a_later_behaviour_starts_it_in_the_same_frame_and_an_earlier_one_in_the_next()
    {
        using var host = TestHosts.Create();
        var journal = new List<string>();
        var early = MakeProbes(journal, "a")[0];
        // Creation order a, waker, c puts one sleeper on each side of the waker, whose Start wakes
        // both in the first frame.
        var waker = new SceneObject("waker").AddComponent<Waker>();
        var later = MakeProbes(journal, "c")[0];
        early.SceneObject.SetActive(false);
        later.SceneObject.SetActive(false);
        waker.Wake = [early.SceneObject, later.SceneObject];

        Assert.Equal(["c.Start"], Frame(host, journal).Where(l => l.EndsWith(".Start")));
        Assert.Equal(["a.Start"], Frame(host, journal).Where(l => l.EndsWith(".Start")));
    }

    private sealed class Waker : Behaviour
    {
        public SceneObject[] Wake = [];

        protected override void Start()
        {
            foreach (var obj in Wake)
                obj.SetActive(true);
        }
    }
}
