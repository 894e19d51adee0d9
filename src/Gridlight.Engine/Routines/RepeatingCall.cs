using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Routines;

/// <summary>A delayed call, repeated every <see cref="Period"/> seconds when the period is positive.</summary>
internal sealed class RepeatingCall
{
    public RepeatingCall(Behaviour owner, Action action, float due, float period)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Period = period;
    }

    public Behaviour Owner { get; }

    public Action Action { get; }

    public float Due { get; set; }

    public float Period { get; }

    public bool Cancelled { get; set; }
}
