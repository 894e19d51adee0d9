using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.World;

namespace Gridlight.Model;

/// <summary>Holds the play state that gates the economy tick and starts the scene side of play.</summary>
public class BattleMgr : Singleton<BattleMgr>
{
    public BattleState state = BattleState.Wait;

    /// <summary>Sets up the camera, then the world view, then the player, whom the camera follows.</summary>
    public void Init()
    {
        CameraCtrl.Instance.Init();
        WorldCtrl.Instance.Init();
        PlayerMgr.Instance.Init();
    }

    /// <summary>
    /// Starts play: the player and the world view (the tutorial marker) first, then the economy runs
    /// and the play-time counter starts. Runs at every entry into the main state.
    /// </summary>
    public void StartBattle()
    {
        PlayerMgr.Instance.StartBattle();
        WorldCtrl.Instance.StartBattle();
        state = BattleState.Game;
        TimeCountCtrl.Instance.Init();
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }
}
