/*
 * Switches to the loading state first, then loads either within the call or in a routine on
 * CoDelegator, whose object outlives the scene change, and finally switches to the requested
 * state.
 */
using System.Collections;
using Gridlight.Engine;

namespace Gridlight.Framework;

/// <summary>Loads another scene behind the loading window and enters a state once it is there.</summary>
public class LoadSceneMgr : Singleton<LoadSceneMgr>
{
    public void Init()
    {
    }

    public void Clear()
    {
    }

    /// <summary>
    /// With Loading as nextState, the second switch logs the same-state error but still reopens the
    /// window.
    /// </summary>
    public void LoadScene(string sceneName, GameState nextState, bool syn)
    {
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        if (syn)
            LoadSceneSyn(sceneName, nextState);
        else
            CoDelegator.StartRoutine(LoadSceneAsyn(sceneName, nextState));
    }

    private static void LoadSceneSyn(string sceneName, GameState nextState)
    {
        EngineRuntime.Current.SceneManager.LoadScene(sceneName);
        GameStateMgr.Instance.SwitchState(nextState);
    }

    private static IEnumerator LoadSceneAsyn(string sceneName, GameState nextState)
    {
        var operation = EngineRuntime.Current.SceneManager.LoadSceneAsync(sceneName);
        // Progress of 1 ends the loop before a send, so a load already complete at the first check
        // sends no message.
        while (operation.Progress < 1f)
        {
            Send.SendMsg(SendType.LoadingProgress, operation.Progress);
            yield return null;
        }
        GameStateMgr.Instance.SwitchState(nextState);
    }
}
