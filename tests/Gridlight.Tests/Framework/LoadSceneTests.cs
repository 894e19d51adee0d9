/*
 * Loads a test scene in a started game, once with syn false and once with syn true, and checks the
 * states passed through, the progress messages heard and the scene left at the end.
 */
using Gridlight.Framework;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.Framework;

public class LoadSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_a_scene_passes_through_the_loading_window_and_enters_the_next_state(bool syn)
    {
        using var game = Play.Started(startBattle: true);
        var progress = new List<float>();
        Send.RegisterMsg(SendType.LoadingProgress, args => progress.Add((float)args[0]));

        LoadSceneMgr.Instance.LoadScene("Scenes/Test/WindowRoot", GameState.None, syn);
        Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.None, 120));
        game.Host.Step();

        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        Assert.Empty(WindowMgr.Instance.openList);
        // With syn true no progress message may arrive; with syn false there must be at least one.
        Assert.Equal(syn, progress.Count == 0);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.999f));
        // Equality with the sorted copy means progress may repeat but not fall.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.NotNull(game.Host.Runtime.SceneManager.FindByName("NormalCanvas"));
        Assert.Empty(game.Errors);
    }
}
