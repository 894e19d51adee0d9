using System.Collections;

namespace Gridlight.Engine.Routines;

/// <summary>The scheduler's record of one routine: its stack of enumerators and what it waits on.</summary>
internal sealed class Routine
{
    public Routine(RoutineHandle handle, IEnumerator body)
    {
        Handle = handle;
        Stack.Push(body);
        Body = body;
    }

    public RoutineHandle Handle { get; }

    /// <summary>The enumerator the routine was started with (for stopping by routine object).</summary>
    public IEnumerator Body { get; }

    /// <summary>Nested enumerators yielded by the routine run inside it.</summary>
    public Stack<IEnumerator> Stack { get; } = new();

    public WaitKind Kind { get; set; }

    public int WaitFrame { get; set; }

    public float WakeTime { get; set; }

    public bool WaitSetDuringEndOfFrame { get; set; }

    public RoutineHandle? WaitHandle { get; set; }

    public IRoutineWait? WaitObject { get; set; }

    public bool Done => !Handle.IsRunning;
}
