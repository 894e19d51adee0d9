namespace Gridlight.Engine.Routines;

/// <summary>Yield from a routine to resume after the current frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();

    private WaitEndOfFrame()
    {
    }
}
