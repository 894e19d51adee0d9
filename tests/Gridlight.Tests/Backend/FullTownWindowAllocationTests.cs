using Gridlight.Bench;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Raylib.Input;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Replay;
using Gridlight.World;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class FullTownWindowAllocationTests
{
    static FullTownWindowAllocationTests() => ComponentRegistry.Register(typeof(FullTownSetup).Assembly);

    // The window's frame as the desktop runs it: the recorder that keeps the last minutes for a bug report, the
    // window's mouse, keys and gamepad, and the drawing at each quality. The counts are of the window's thread only.
    // One town serves the three qualities: warming it up is most of the test's time.
    [WindowFact]
    public void The_steady_full_town_drawn_in_the_window_allocates_nothing_per_frame_at_each_quality() => SharedWindow.Run(_ =>
    {
        using var game = new GameHarness(scene: "Scenes/Bench/FullTown", boot: false);
        var host = game.Host;
        using var recorder = new Recorder(host, "Scenes/Bench/FullTown", new Dictionary<string, string>());
        Assert.True(GridlightGame.Boot(host, "Scenes/Bench/FullTown"));
        Assert.True(host.StepUntil(() => PlayerMgr.Instance.curPlayer is { } p && p.productList.Count == 90, 600));
        using var gpu = new RaylibGraphicsDevice();
        var render = RenderQuality.For(host.Runtime);
        host.Input = new RaylibInputSource();
        // As in the headless count, a hundred seconds in, the piles, stacks and paths have all reached their size; the
        // window sees the town on the way (every twentieth frame, to keep the test short), so its draw lists, batches
        // and texts' glyph lists have too, as they have in a game that was drawn all along.
        for (var i = 0; i < 6000; i++)
        {
            if (i % 20 == 0)
                Frame(host, gpu);
            else
                host.Step();
        }
        var found = new List<string>();
        foreach (var quality in new[] { GraphicsQuality.High, GraphicsQuality.Medium, GraphicsQuality.Low })
        {
            render.Give(quality);
            // The quality's own targets are made on its first frames.
            for (var i = 0; i < 60; i++)
                Frame(host, gpu);
            // Short rounds, the least of eight: the town's own allocations now and then (see the headless test of
            // the steady full town) cannot fall in all of them; one of every frame's drawing falls in each.
            var least = Allocations.LeastOf(8, () =>
            {
                for (var i = 0; i < 30; i++)
                    Frame(host, gpu);
            });
            found.Add(quality + ": " + least);
        }
        Assert.Equal(["High: 0", "Medium: 0", "Low: 0"], found);
    });

    private static void Frame(HeadlessHost host, RaylibGraphicsDevice gpu)
    {
        host.Step();
        gpu.RenderFrame(host.Runtime);
    }
}
