using System.Collections;
using Gridlight.Engine.Routines;

namespace Gridlight.Framework;

/// <summary>Shared helpers of the game.</summary>
public class ToolMgr : Singleton<ToolMgr>
{
    /// <summary>Runs <paramref name="callBack"/> after <paramref name="delayTime"/> seconds of scaled game time.</summary>
    public static void DelayCallBack(Action? callBack, float delayTime) => CoDelegator.StartRoutine(CoDelayCallBack(callBack, delayTime));

    private static IEnumerator CoDelayCallBack(Action? callBack, float delayTime)
    {
        yield return new WaitSeconds(delayTime);
        callBack?.Invoke();
    }
}
