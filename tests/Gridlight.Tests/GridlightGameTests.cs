using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.UI;

namespace Gridlight.Tests;

public class GridlightGameTests
{
    // The window's start: the game is built on a thread of its own while the window opens on the one that draws.
    [Fact]
    public void A_game_booted_on_another_thread_plays_on_the_thread_that_steps_it()
    {
        HeadlessHost? host = null;
        var booted = false;
        var boot = new Thread(() =>
        {
            host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
            booted = GridlightGame.Boot(host);
        });
        boot.Start();
        boot.Join();
        using var game = host!;
        using var log = new LogCapture();

        game.Step();
        var first = WindowMgr.Instance.openList.ToList();
        var main = game.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 600);

        Assert.True(booted);
        Assert.Equal(["LoadingWindow"], first);
        Assert.True(main);
        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
        Assert.Empty(log.Errors);
    }
}
