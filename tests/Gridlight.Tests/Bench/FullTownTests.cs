using System.Text.Json.Nodes;
using Gridlight.Bench;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.Tests.Bench;

[Collection(SoloCollection.Name)]
public sealed class FullTownTests
{
    static FullTownTests() => ComponentRegistry.Register(typeof(FullTownSetup).Assembly);

    private static JsonArray Scene(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(GridlightGame.ResourceRoot, name + ".json")))!.AsArray();

    [Fact]
    public void The_bench_town_is_the_game_scene_with_its_set_up_in_front()
    {
        var game = Scene("Scenes/Game");
        var bench = Scene("Scenes/Bench/FullTown");
        var setup = bench.Single(n => (string?)n!["name"] == "FullTownSetup")!;
        bench.Remove(setup);
        Assert.Equal(game.ToJsonString(), bench.ToJsonString());
    }

    [Fact]
    public void A_fresh_folder_gets_the_busiest_town_and_a_full_stack()
    {
        using var game = new GameHarness(scene: "Scenes/Bench/FullTown");
        Assert.True(game.Host.StepUntil(() => PlayerMgr.Instance.curPlayer is { } p && p.productList.Count == 90, 600));
        Assert.Equal(10, UpgradeMgr.Instance.GetInfo(UpgradeType.Hire, 0)!.Lv.Value);
        Assert.Equal(100, DynamoMgr.Instance.GetInfo(1000)!.Energy.Value);
        Assert.True(BuildingMgr.Instance.GetGroup(1000)!.GetInfo(3, true)!.HasEnergy());
    }

    [Fact]
    public void The_steady_full_town_allocates_nothing_per_frame()
    {
        using var game = new GameHarness(scene: "Scenes/Bench/FullTown");
        Assert.True(game.Host.StepUntil(() => PlayerMgr.Instance.curPlayer is { } p && p.productList.Count == 90, 600));
        // The first minutes fill the piles and stacks, and every building meets every worker once; a hundred
        // seconds in, the town turns over steadily.
        for (var i = 0; i < 6000; i++)
            game.Host.Step();
        // A minute of play with every frame counted: workers carrying, buildings burning energy, going dark and lit
        // again, earning, the piles' amounts growing, saves twice a second, the play-time line. Nothing listens to the
        // log from here on: this test's capture would keep that line as a string.
        game.Logged.Dispose();
        var minutes = TimeCountCtrl.Instance.CountMinute;
        var allocated = new (int Frame, long Bytes)[32];
        var frames = 0;
        var total = 0L;
        for (var frame = 0; frame < 3700; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0 && frames < allocated.Length)
                allocated[frames++] = (frame, bytes);
            total += bytes;
        }
        Assert.Equal(minutes + 1, TimeCountCtrl.Instance.CountMinute);
        Assert.True(total == 0, "frame:bytes " + string.Join(" ", allocated.Take(frames).Select(a => a.Frame + ":" + a.Bytes)));
    }

    [Fact]
    public void Preferences_the_game_wrote_by_playing_are_left_alone()
    {
        var store = PreferenceStore.InMemory();
        using (var played = new GameHarness(store))
        {
            Gridlight.Input.AutoPlayer.Attach(played.Host);
            played.Host.RunSeconds(40);
        }
        var cash = store.GetString("Cash");
        var count = store.Count;
        Assert.False(store.HasKey("1000_Building_24_Lv"));

        using var game = new GameHarness(store, "Scenes/Bench/FullTown");
        game.Host.StepUntil(() => Launch.Instance.isInit, 600);

        Assert.Contains(game.Errors, e => e.Contains("run it on empty preferences"));
        Assert.Equal(cash, store.GetString("Cash"));
        Assert.False(store.HasKey("1000_Building_24_Lv"));
        Assert.True(store.Count >= count);
    }
}
