namespace Gridlight.Engine.Routines;

/// <summary>Yield from a routine to resume once this many seconds of scaled game time have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
