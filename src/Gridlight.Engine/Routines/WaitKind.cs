/*
 * Names what a routine waits on, which decides the pass that resumes it.
 */
namespace Gridlight.Engine.Routines;

internal enum WaitKind
{
    NextFrame,
    Seconds,
    EndOfFrame,
    Routine,
    Object,
}
