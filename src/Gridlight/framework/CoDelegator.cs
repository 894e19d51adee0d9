using System.Collections;
using Gridlight.Engine.Routines;

namespace Gridlight.Framework;

/// <summary>Runs the game's shared step routines on the start-up object, so they outlive scene changes.</summary>
public class CoDelegator : SingletonComponent<CoDelegator>
{
    /// <summary>Starts a routine; its first step runs before this returns. None is refused with an error.</summary>
    public static new RoutineHandle? StartRoutine(IEnumerator? routine) => ((Engine.Scene.Behaviour)Instance).StartRoutine(routine);

    public static new void StopRoutine(IEnumerator? routine) => ((Engine.Scene.Behaviour)Instance).StopRoutine(routine);

    public static new void StopRoutine(RoutineHandle? handle) => ((Engine.Scene.Behaviour)Instance).StopRoutine(handle);

    public static new void StopRoutine(string name) => ((Engine.Scene.Behaviour)Instance).StopRoutine(name);
}
