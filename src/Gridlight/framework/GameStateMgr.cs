using Gridlight.Engine.Diagnostics;
using Gridlight.Model;
using Gridlight.UI;

namespace Gridlight.Framework;

/// <summary>Decides which full-screen window is shown; entering <see cref="GameState.Main"/> also starts play.</summary>
public class GameStateMgr : Singleton<GameStateMgr>
{
    private static readonly int StateCount = Enum.GetValues<GameState>().Length;

    /// <summary>The music loop that starts with play.</summary>
    public const string MusicName = "bgm";

    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    public void Init()
    {
    }

    public void Clear()
    {
    }

    /// <summary>Closes every window group from 0 to the number of states minus one, then opens the state's window.</summary>
    public void SwitchState(GameState state)
    {
        if (state == curState)
            Log.Error("The Same State, Please Check Code");
        preState = curState;
        curState = state;
        for (var group = 0; group < StateCount; group++)
            WindowMgr.Instance.CloseGroupWindow(group);
        switch (curState)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                WindowMgr.Instance.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                WindowMgr.Instance.OpenWindow<MainWindow>();
                BattleMgr.Instance.StartBattle();
                if (!SoundMgr.Instance.IsMusicPlaying)
                    SoundMgr.Instance.PlayMusic(MusicName);
                break;
            case GameState.Battle:
                WindowMgr.Instance.OpenWindow<BattleWindow>();
                break;
            case GameState.GameOver:
                WindowMgr.Instance.OpenWindow<GameOverWindow>();
                break;
            default:
                Log.Error("Undefined:" + curState);
                break;
        }
    }
}
