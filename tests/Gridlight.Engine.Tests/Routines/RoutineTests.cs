/*
 * Checks when routines and timed calls run, counted in frames of a headless host stepped by hand.
 * A test makes its host first, starts a routine on a behaviour, steps the host and compares a log
 * or tick count with the frames expected. Steps records the frame of each resume, so a wait of the
 * wrong length shows as a wrong number; Counter serves where only going on or stopping matters.
 */
using System.Collections;
using Gridlight.Engine.Routines;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// An entry "n@f" says that step n ran in frame f, step 0 coming before the first wait. As an
    /// iterator it does nothing until advanced, so a nested Steps logs only once the routine
    /// reaches it.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("0@" + GameTime.FrameCount);
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add((i + 1) + "@" + GameTime.FrameCount);
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        using var host = TestHosts.Create();
        var owner = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        host.Step();
        var handle = owner.StartRoutine(Steps(log, null, null));
        Assert.Equal(["0@1"], log);
        host.RunFrames(3);
        Assert.Equal(["0@1", "1@2", "2@3"], log);
        Assert.False(handle!.IsRunning);
    }

    [Fact]
    public void Seconds_use_scaled_time_and_stop_at_time_scale_zero()
    {
        using var host = TestHosts.Create();
        var owner = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        owner.StartRoutine(Steps(log, new WaitSeconds(0.1f)));
        // The wait of 0.1 s must still be open after five frames and over after seven.
        host.RunFrames(5);
        Assert.Single(log);
        host.RunFrames(2);
        Assert.Equal(2, log.Count);

        log.Clear();
        owner.StartRoutine(Steps(log, new WaitSeconds(0.05f)));
        // Frames go on counting at scale zero but add no scaled time, so thirty of them leave a
        // 0.05 s wait unfinished.
        GameTime.TimeScale = 0;
        host.RunFrames(30);
        Assert.Single(log);
        GameTime.TimeScale = 1;
        host.RunFrames(5);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_on_the_frame_after_it_ends()
    {
        using var host = TestHosts.Create();
        var owner = new SceneObject("o").AddComponent<Probe>();
        var inner = new List<string>();
        var outer = new List<string>();
        var innerHandle = owner.StartRoutine(Steps(inner, null, null));
        owner.StartRoutine(Steps(outer, innerHandle));
        host.RunFrames(4);
        Assert.Equal(["0@0", "1@1", "2@2"], inner);
        // The inner routine ends in frame 2, yet the outer one resumes in frame 3, not in the same
        // frame.
        Assert.Equal(["0@0", "1@3"], outer);
    }

    [Fact]
    public void Nested_enumerators_and_end_of_frame_waits_resume_in_place()
    {
        using var host = TestHosts.Create();
        var owner = new SceneObject("o").AddComponent<Probe>();
        var log = new List<string>();
        host.Step();
        // The brackets in [null] matter: a bare null would be taken as the params array itself,
        // and waits.Length would throw.
        owner.StartRoutine(Steps(log, WaitEndOfFrame.Instance, Steps(log, [null])));
        host.Step();
        Assert.Equal(["0@1", "1@2", "0@2"], log);
        host.Step();
        // When the nested body ends in frame 3 the outer one goes on at once, so both log in that
        // frame, unlike a wait on a handle.
        Assert.Equal(["0@1", "1@2", "0@2", "1@3", "2@3"], log);
    }

    [Fact]
    public void Routines_stop_by_handle_by_routine_and_by_name()
    {
        using var host = TestHosts.Create();
        var owner = new SceneObject("o").AddComponent<Counter>();
        var byHandle = owner.StartRoutine(owner.Count());
        var body = owner.Count();
        owner.StartRoutine(body);
        owner.StartRoutine(nameof(Counter.Count));
        host.Step();
        // Three routines tick once on starting and once in the step: 3 + 3 = 6.
        Assert.Equal(6, owner.Ticks);
        owner.StopRoutine(byHandle);
        owner.StopRoutine(body);
        owner.StopRoutine(nameof(Counter.Count));
        host.RunFrames(3);
        Assert.Equal(6, owner.Ticks);
        Assert.False(byHandle!.IsRunning);
    }

    [Fact]
    public void Starting_none_or_on_an_inactive_object_is_refused_with_an_error()
    {
        using var host = TestHosts.Create();
        using var log = new LogCapture();
        var owner = new SceneObject("o").AddComponent<Counter>();
        // The cast picks the IEnumerator overload; a bare null would fit the one taking a name as
        // well.
        Assert.Null(owner.StartRoutine((IEnumerator?)null));
        owner.SceneObject.SetActive(false);
        Assert.Null(owner.StartRoutine(owner.Count()));
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        using var host = TestHosts.Create();
        var owner = new SceneObject("o").AddComponent<Counter>();
        var handle = owner.StartRoutine(owner.Count());
        owner.SceneObject.SetActive(false);
        Assert.False(handle!.IsRunning);
    }

    [Fact]
    public void Repeating_calls_run_after_their_delay_every_period_until_cancelled()
    {
        using var host = new Gridlight.Engine.Hosting.HeadlessHost(Path.GetTempPath(), Gridlight.Engine.Storage.PreferenceStore.InMemory(), fixedDeltaTime: 0.1f);
        var owner = new SceneObject("o").AddComponent<Counter>();
        owner.InvokeRepeating(owner.Tick, 0.25f, 0.5f);
        // With steps of 0.1 s, the 0.25 s delay is passed in frame 3 and the next call, due around
        // 0.75 s, has come by frame 8.
        host.RunFrames(2);
        Assert.Equal(0, owner.Ticks);
        host.RunFrames(1);
        Assert.Equal(1, owner.Ticks);
        host.RunFrames(5);
        Assert.Equal(2, owner.Ticks);
        owner.CancelInvoke();
        host.RunFrames(10);
        Assert.Equal(2, owner.Ticks);
    }

    public enum Change
    {
        DeactivateParent,
        DisableBehaviour,
        DestroyObject,
    }

    [Theory]
    [InlineData(Change.DeactivateParent, false, true)]
    [InlineData(Change.DisableBehaviour, true, true)]
    [InlineData(Change.DestroyObject, false, false)]
    public void Routines_stop_with_the_object_while_timed_calls_stop_only_when_it_is_destroyed(Change change, bool routineRuns, bool callRuns)
    {
        using var host = new Gridlight.Engine.Hosting.HeadlessHost(Path.GetTempPath(), Gridlight.Engine.Storage.PreferenceStore.InMemory(), fixedDeltaTime: 0.1f);
        var parent = new SceneObject("Launch");
        var child = new SceneObject("CoDelegator");
        child.Transform.SetParent(parent.Transform);
        // Two counters on one object keep the routine's ticks apart from the timed call's while
        // both undergo the same change.
        var routines = child.AddComponent<Counter>();
        var calls = child.AddComponent<Counter>();
        var handle = routines.StartRoutine(routines.Count());
        calls.InvokeRepeating(calls.Tick, 0.1f, 0.1f);
        host.RunFrames(2);

        switch (change)
        {
            case Change.DeactivateParent:
                parent.SetActive(false);
                break;
            case Change.DisableBehaviour:
                routines.Enabled = false;
                calls.Enabled = false;
                break;
            default:
                SceneObject.Destroy(child);
                break;
        }
        host.Step(); // a destroyed object goes at the end of this frame
        // Counts are taken after that step because an object awaiting destruction may still tick
        // in it; growth over the next three frames then proves that something still runs.
        var (ticksBefore, callsBefore) = (routines.Ticks, calls.Ticks);
        host.RunFrames(3);

        Assert.Equal(routineRuns, handle!.IsRunning);
        Assert.Equal(routineRuns, routines.Ticks > ticksBefore);
        Assert.Equal(callRuns, calls.Ticks > callsBefore);
    }

    public sealed class Counter : Behaviour
    {
        public int Ticks;

        public void Tick() => Ticks++;

        /// <summary>
        /// Ticks before its first yield, so n frames after the start give n + 1 ticks. It has no
        /// end of its own and runs until stopped.
        /// </summary>
        public IEnumerator Count()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }
}
