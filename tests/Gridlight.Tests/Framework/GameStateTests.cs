/*
 * Tests the game's states and the windows that belong to them, from boot to play. GameStateMgr
 * holds the current and previous state, and a switch closes the open windows and opens the one for
 * the new state; entering Main also sets the battle to Game. The loading window makes the first
 * switch itself, once its time is up and Launch reports that start-up is done. Managers and
 * windows are reached through static instances, so a harness must be running before they are used.
 */
using Gridlight.Engine.Input;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.Framework;

public class GameStateTests
{
    /// <summary>
    /// After Main is reached the game runs for five more seconds, so that a second switch or a
    /// second start of the music would be noticed.
    /// </summary>
    [Fact]
    public void Start_up_goes_from_loading_to_main_once_and_starts_play_and_the_music()
    {
        using var game = new GameHarness();
        game.Host.Step();
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.Equal(["LoadingWindow"], WindowMgr.Instance.openList);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);

        Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 400));
        game.Host.RunSeconds(5);

        Assert.Equal((GameState.Loading, GameState.Main), (GameStateMgr.Instance.preState, GameStateMgr.Instance.curState));
        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
        Assert.False(LoadingWindow.Instance!.SceneObject.ActiveSelf);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        var music = Assert.Single(game.Host.AudioDevice.Played, p => p.Clip == "Sound/bgm");
        Assert.True(music.Loop);
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Each case starts in Main. Asking for Main again logs an error, yet still closes the windows
    /// and opens MainWindow anew. None and the undefined value 7 open nothing, which joins to an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(GameState.Main, "MainWindow", "The Same State, Please Check Code")]
    [InlineData(GameState.None, "", null)]
    [InlineData(GameState.Loading, "LoadingWindow", null)]
    [InlineData(GameState.Battle, "BattleWindow", null)]
    [InlineData(GameState.GameOver, "GameOverWindow", null)]
    [InlineData((GameState)7, "", "Undefined:7")]
    public void Switching_state_closes_every_group_and_opens_the_state_window(GameState state, string opened, string? error)
    {
        using var game = Play.Started(startBattle: true);
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        // Set by hand so that the check below can tell whether the switch started play: only Main
        // turns Pause back into Game.
        BattleMgr.Instance.state = BattleState.Pause;

        GameStateMgr.Instance.SwitchState(state);

        Assert.Equal((GameState.Main, state), (GameStateMgr.Instance.preState, GameStateMgr.Instance.curState));
        Assert.Equal(opened, string.Join(",", WindowMgr.Instance.openList));
        Assert.Equal(error is null ? [] : [error], game.Errors);
        Assert.Equal(state == GameState.Main ? BattleState.Game : BattleState.Pause, BattleMgr.Instance.state);
        if (state == GameState.Main)
            Assert.True(MainWindow.Instance!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The hand-over comes at the later of two moments, 3 s after opening and the end of start-up:
    /// 1 gives 3, and 5 gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(1f, 3f)]
    [InlineData(5f, 5f)]
    public void The_loading_window_hands_over_after_three_seconds_and_not_before_start_up_is_done(float startUpDone, float handOver)
    {
        using var game = new GameHarness();
        var clock = game.Host.Runtime.Clock;
        // Half a frame of slack, so that rounding in the clock cannot push a comparison into the
        // neighbouring frame.
        var half = game.Host.FixedDeltaTime / 2;
        var openedAt = -1f;
        var initDone = false;
        // Start-up is held back until startUpDone seconds after the loading window opened.
        game.Host.BeforeFrame += _ =>
        {
            // The real flag has to be remembered here, because the next statement overwrites it
            // each frame to hold start-up back.
            initDone |= Launch.Instance.isInit;
            if (openedAt >= 0)
                Launch.Instance.isInit = initDone && clock.Time - openedAt >= startUpDone - half;
        };
        game.Host.Step();
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        // From here on the hook controls isInit; until now the negative value kept it from
        // interfering.
        openedAt = clock.Time;

        Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 600));
        var mainAt = clock.Time;
        game.Host.RunSeconds(1);

        // Frame times summed in single precision may fall a hair short of 3 s: one frame of slack.
        Assert.InRange(mainAt - openedAt, handOver - half, handOver + 3 * half);
        Assert.Equal((GameState.Loading, GameState.Main), (GameStateMgr.Instance.preState, GameStateMgr.Instance.curState));
        // Checked a second after the switch, by which time the window has marked itself complete
        // and the states have not changed again.
        Assert.True(LoadingWindow.Instance!.complete);
    }

    /// <summary>
    /// An unknown name is only a warning, and the game starts as usual with MainWindow alone. A
    /// known window opens on top of it.
    /// </summary>
    [Theory]
    [InlineData("SettingWindow", "MainWindow,SettingWindow", null)]
    [InlineData("NoSuchWindow", "MainWindow", "There is no window NoSuchWindow to open. The windows are: ")]
    public void A_window_asked_for_at_boot_opens_on_the_first_frame_of_play(string window, string open, string? warning)
    {
        // The harness must not boot by itself here, since the window's name is handed over in the
        // call to Boot.
        using var game = new GameHarness(boot: false);
        Assert.True(GridlightGame.Boot(game.Host, GridlightGame.FirstScene, window));
        Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 400));
        game.Host.RunFrames(2);

        Assert.Equal(open, string.Join(",", WindowMgr.Instance.openList));
        Assert.Empty(game.Errors);
        if (warning is null)
            return;
        // Said once, at boot, with every window there is to open instead.
        var line = Assert.Single(game.Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
        Assert.Equal(warning + string.Join(", ", GridlightGame.WindowNames()) + ".", line);
        Assert.Contains("SettingWindow", GridlightGame.WindowNames());
    }

    [Fact]
    public void Escape_closes_the_top_window_and_leaves_the_main_screen()
    {
        using var game = Play.Started(startBattle: true);
        var keys = new ScriptedInput();
        game.Host.Input = keys;
        WindowMgr.Instance.OpenWindow<UpgradeWindow>();
        WindowMgr.Instance.OpenWindow<SettingWindow>();

        // Three presses for two windows above the main one: the third finds only MainWindow and
        // must leave it open.
        for (var i = 0; i < 3; i++)
            keys.Key(Key.Escape).Key(Key.Escape, down: false);
        game.Host.RunFrames(2);
        // After two frames only the first press has taken effect, closing SettingWindow, which was
        // opened last. One press closes one window.
        Assert.Equal(["MainWindow", "UpgradeWindow"], WindowMgr.Instance.openList);
        game.Host.RunFrames(6);

        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
        // Being in the list is not enough; the window itself must also still count as open.
        Assert.True(MainWindow.Instance!.hasOpen);
    }
}
