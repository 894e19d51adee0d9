namespace Gridlight.Engine.Routines;

/// <summary>Anything a routine can yield to wait on (a tween, a scene load); checked once per frame.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
