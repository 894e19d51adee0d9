using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Routines;

/// <summary>
/// A running step routine. Yield it from another routine to wait until it has ended: the waiting
/// routine resumes on the frame after the one in which this one ended.
/// </summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(Behaviour owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Behaviour Owner { get; }

    /// <summary>The method name, for routines started by name.</summary>
    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>The frame in which the routine ended or was stopped.</summary>
    public int EndFrame { get; internal set; }
}
