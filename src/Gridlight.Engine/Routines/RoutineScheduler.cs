/*
 * Keeps behaviours' routines and timed calls in two lists and moves them on with the frame clock.
 * Start runs a routine's first step at once through Advance, which steps it until it yields a real
 * wait; SetWait records that wait on the routine. Tick later resumes those whose wait is over and
 * then runs the due calls, while EndOfFrame resumes only those waiting for the frame's end.
 * Stopping and cancelling only set flags, and the passes sweep out flagged entries after their
 * loops, so the lists never shrink while being walked.
 */
using System.Collections;
using System.Reflection;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Routines;

/// <summary>Runs step routines, delayed and repeating calls of behaviours, once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = [];
    private readonly List<RepeatingCall> _calls = [];
    private readonly FrameClock _clock;
    private bool _inEndOfFrame;

    public RoutineScheduler(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>
    /// Counts ended routines too, until the next Tick or EndOfFrame sweeps them out.
    /// </summary>
    public int RunningCount => _routines.Count;

    public RoutineHandle? Start(Behaviour owner, IEnumerator? body, string? name)
    {
        if (body is null)
        {
            Log.Error("StartRoutine: the routine is none; nothing was started.");
            return null;
        }
        if (!owner.IsAttached || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Error("StartRoutine: \"" + (owner.IsAttached ? owner.SceneObject.Name : "?") + "\" is not active; the routine was not started.");
            return null;
        }
        var routine = new Routine(new RoutineHandle(owner, name), body);
        // Listed before its first step runs, so that step can already stop it by owner, name or
        // body. A routine that ends in this step still returns a handle, with IsRunning false.
        _routines.Add(routine);
        Advance(routine);
        return routine.Handle;
    }

    public RoutineHandle? StartByName(Behaviour owner, string methodName)
    {
        // Type.EmptyTypes selects the overload without parameters. Reflection does not return
        // private methods declared in a base class.
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error("StartRoutine: " + owner.GetType().Name + " has no routine method \"" + methodName + "\".");
            return null;
        }
        return Start(owner, (IEnumerator?)method.Invoke(owner, null), methodName);
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || !handle.IsRunning)
            return;
        Finish(handle);
    }

    public void Stop(Behaviour owner, IEnumerator? body)
    {
        if (body is null)
            return;
        foreach (var r in _routines)
        {
            // Body is compared by reference, so only the very enumerator passed to Start matches,
            // not a second one from the same method nor one nested inside it.
            if (!r.Done && r.Handle.Owner == owner && r.Body == body)
                Finish(r.Handle);
        }
    }

    public void Stop(Behaviour owner, string name)
    {
        foreach (var r in _routines)
        {
            if (!r.Done && r.Handle.Owner == owner && r.Handle.Name == name)
                Finish(r.Handle);
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (!r.Done && r.Handle.Owner == owner)
                Finish(r.Handle);
        }
    }

    /// <summary>
    /// A negative delay counts as 0. A period of 0 or less makes the call run once.
    /// </summary>
    public void InvokeRepeating(Behaviour owner, Action action, float delay, float period) =>
        _calls.Add(new RepeatingCall(owner, action, _clock.Time + Math.Max(0f, delay), period));

    public void CancelInvokes(Behaviour owner, Action? action)
    {
        foreach (var call in _calls)
        {
            // Delegates are equal when target and method are, so a newly made delegate for the
            // same method still cancels the call.
            if (call.Owner == owner && (action is null || call.Action == action))
                call.Cancelled = true;
        }
    }

    /// <summary>Resumes routines waiting on frames, seconds, other routines or wait objects; then timed calls.</summary>
    public void Tick()
    {
        // A step may start routines, which appends to the list: an index loop allows that where
        // foreach would throw. The count taken first leaves the new ones, whose first step has
        // already run, for a later pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.Done && r.Kind != WaitKind.EndOfFrame && IsReady(r))
                Advance(r);
        }
        _routines.RemoveAll(static r => r.Done);
        TickCalls();
    }

    public void EndOfFrame()
    {
        _inEndOfFrame = true;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A wait set earlier in frame 10 ends in frame 10's pass; one set during that pass has
            // the flag and WaitFrame 10, so it holds until frame 11.
            if (!r.Done && r.Kind == WaitKind.EndOfFrame
                && (r.WaitFrame < _clock.FrameCount || !r.WaitSetDuringEndOfFrame))
                Advance(r);
        }
        _inEndOfFrame = false;
        _routines.RemoveAll(static r => r.Done);
    }

    private void TickCalls()
    {
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.Cancelled)
                continue;
            if (call.Owner.IsDestroyed)
            {
                call.Cancelled = true;
                continue;
            }
            if (_clock.Time < call.Due)
                continue;
            // Settled before the action runs, so a throwing action is still rescheduled or
            // dropped. Adding to Due rather than to the current time keeps the rhythm: with period
            // 0.5, a call due at 1.0 but run at 1.2 is next due at 1.5. A late call catches up
            // once per Tick.
            if (call.Period > 0)
                call.Due += call.Period;
            else
                call.Cancelled = true;
            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                Log.Error("Timed call on \"" + call.Owner.SceneObject.Name + "\" failed: " + ex);
            }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>
    /// Seconds also needs a later frame, so a wait of 0 seconds still yields one. A routine that
    /// ended in frame 7 releases its waiters from frame 8. Object waits have no frame check.
    /// </summary>
    private bool IsReady(Routine r) => r.Kind switch
    {
        WaitKind.NextFrame => _clock.FrameCount > r.WaitFrame,
        WaitKind.Seconds => _clock.FrameCount > r.WaitFrame && _clock.Time >= r.WakeTime,
        WaitKind.Routine => r.WaitHandle is null || (!r.WaitHandle.IsRunning && _clock.FrameCount > r.WaitHandle.EndFrame),
        WaitKind.Object => r.WaitObject is null || !r.WaitObject.KeepWaiting,
        _ => false,
    };

    /// <summary>
    /// Nested enumerators start, and their parents continue, within the same call; only a real wait
    /// or the end leaves the loop. An exception at any depth ends the whole routine.
    /// </summary>
    private void Advance(Routine r)
    {
        while (!r.Done)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error("Routine on \"" + r.Handle.Owner.SceneObject.Name + "\" failed: " + ex);
                Finish(r.Handle);
                return;
            }
            if (r.Done)
                return; // stopped from inside its own step
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Finish(r.Handle);
                    return;
                }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        r.WaitFrame = _clock.FrameCount;
        r.WaitHandle = null;
        r.WaitObject = null;
        switch (yielded)
        {
            case WaitSeconds s:
                r.Kind = WaitKind.Seconds;
                r.WakeTime = _clock.Time + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame;
                r.WaitSetDuringEndOfFrame = _inEndOfFrame;
                break;
            case RoutineHandle h:
                r.Kind = WaitKind.Routine;
                r.WaitHandle = h;
                break;
            case IRoutineWait w:
                r.Kind = WaitKind.Object;
                r.WaitObject = w;
                break;
            // Null and any unrecognised value wait one frame.
            default:
                r.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private void Finish(RoutineHandle handle)
    {
        handle.IsRunning = false;
        handle.EndFrame = _clock.FrameCount;
    }
}
