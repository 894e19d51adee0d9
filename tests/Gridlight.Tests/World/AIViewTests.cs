/*
 * Drives hired workers through a running town and checks how they pick targets, wait at the
 * station, carry batteries and cope with blocked ways. Town prepares the stored preferences and
 * starts the game; a test then steps the host and looks at a worker's state, target and load.
 * Workers and View go through the current world, so they can be used only once Town has returned.
 * WallIn closes off a building, and two tests later remove the walls to see the worker recover.
 */
using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class AIViewTests
{
    /// <summary>
    /// Starts a game with the given hire level and the listed buildings at level 1, then steps up
    /// to 600 frames until the battle state is Game. The preferences are written before the start
    /// so that the game comes up with them. The caller disposes the harness.
    /// </summary>
    private static GameHarness Town(int hire, params int[] built)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("TutorialID", 6);
        store.SetInt("1000_Upgrade_4_Lv", hire);
        foreach (var b in built)
            store.SetInt("1000_Building_" + b + "_Lv", 1);
        var game = Play.Started(store);
        game.Host.StepUntil(() => BattleMgr.Instance.state == BattleState.Game, 600);
        return game;
    }

    private static List<AIView> Workers() => WorldCtrl.Instance.curWorldView!.aiList;

    /// <summary>
    /// Building numbers start at 1 while buildingList starts at 0, so building 1 is entry 0.
    /// </summary>
    private static BuildingView View(int index) => WorldCtrl.Instance.curWorldView!.buildingList[index - 1];

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 4)]
    [InlineData(3, 3, 8)]
    [InlineData(10, 10, 22)]
    public void The_hire_level_gives_the_workers_and_their_stacks(int level, int workers, int capacity)
    {
        using var game = Town(level);
        var spawn = SceneObject.FindByName("AISpawnPoint")!.Transform;
        Assert.Equal(workers, Workers().Count);
        Assert.All(Workers(), w =>
        {
            // The built levels listed follow 2 * level + 2, so level 10 gives 22. Level 0 has no
            // workers, so its capacity of 0 is not compared with anything.
            Assert.Equal(capacity, w.capacity);
            Assert.Equal(10, w.maxHeightCount);
            Assert.Same(spawn, w.Transform.Parent);
            Assert.Equal("AI", w.SceneObject.Tag);
            Assert.True(w.capacity <= w.pointList.Count * w.maxHeightCount);
        });
    }

    [Fact]
    public void A_bought_level_adds_a_worker_and_the_first_keeps_its_place()
    {
        using var game = Town(1);
        var first = Workers()[0];
        game.Host.RunSeconds(1f);
        var at = first.Transform.Position;
        Play.Upgrade(UpgradeType.Hire, 2);
        // No frame runs between this message and the checks, so the second worker and the raised
        // capacity of 2 * 2 + 2 = 6 must be there when SendMsg returns, and the first worker has
        // had no time to walk on.
        Send.SendMsg(SendType.UpgradeLvChange);

        Assert.Equal(2, Workers().Count);
        Assert.Same(first, Workers()[0]);
        Assert.Equal(at, first.Transform.Position);
        Assert.Equal(6, first.capacity);
        Assert.Equal(SceneObject.FindByName("AISpawnPoint")!.Transform.Position + WorldView.SpawnOffset(1), Workers()[1].Transform.Position);
    }

    [Fact]
    public void With_nothing_to_serve_a_worker_strolls_to_a_new_point_each_time()
    {
        using var game = Town(1);
        var worker = Workers()[0];
        // Strolls around an open spot of the plaza, where no stroll point is pulled onto the same edge.
        worker.spawnPos = PlayerMgr.StartPos + new Vector3(0.5f, 0, -1f);
        var points = new List<Vector3>();
        for (var i = 0; i < 3; i++)
        {
            // Each round catches a stroll under way to read its target, then waits for Idle, so
            // that the next round sees a new stroll and not the same one again.
            Assert.True(game.Host.StepUntil(() => worker.state == AIState.ToSpawn, 1200));
            points.Add(worker.targetPos);
            Assert.True(game.Host.StepUntil(() => worker.state == AIState.Idle, 1200));
        }
        Assert.Null(worker.targetBuilding);
        Assert.True(3 == points.Distinct().Count(), string.Join(" ", points));
    }

    [Fact]
    public void A_worker_holding_batteries_goes_straight_to_a_building_after_idling()
    {
        using var game = Town(1, 1);
        var worker = Workers()[0];
        // Sends the worker on a stroll first, so that the battery is added just as idling begins
        // and the 2.05 seconds cover the whole idle time.
        worker.ChangeState(AIState.ToSpawn);
        Assert.True(game.Host.StepUntil(() => worker.state == AIState.Idle, 1200));
        worker.AddProduct(ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!);

        game.Host.RunSeconds(2.05f);

        Assert.Equal(AIState.ToBuilding, worker.state);
        Assert.Same(View(1), worker.targetBuilding);
    }

    [Fact]
    public void A_target_already_full_is_replaced_at_once_and_the_other_buildings_area_ignores_the_worker()
    {
        using var game = Town(1, 1, 2);
        var worker = Workers()[0];
        var first = View(1);
        // Adding the whole need fills building 1, so ChangeState has to drop the preset target and
        // take building 2, the only other one built.
        first.info!.AddEnergy(first.info.needEnergy);
        worker.targetBuilding = first;
        worker.AddProduct(ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!);

        worker.ChangeState(AIState.ToBuilding);

        Assert.Same(View(2), worker.targetBuilding);
        // Calls the area's handler by hand, as if the worker had stepped in. Building 1 is no
        // longer its target, so no area action may be set.
        first.AreaCheck!.action!(AreaTriggerType.In, worker.SceneObject);
        Assert.Null(worker.areaCheckAction);
    }

    [Fact]
    public void An_empty_station_keeps_a_waiting_worker_waiting_until_batteries_come()
    {
        using var game = Town(1, 1);
        var worker = Workers()[0];
        var station = DynamoMgr.Instance.GetInfo(1000)!;
        Assert.True(game.Host.StepUntil(() => worker.state == AIState.WaitLoad, 1200));
        // Looks for the moment when the station has run dry with one battery handed over. The load
        // is then recorded, not assumed, and the next second has to leave it unchanged.
        game.Host.StepUntil(() => station.Energy.Value == 0 && worker.productList.Count == 1, 600);
        var carried = worker.productList.Count;
        game.Host.RunSeconds(1f);
        Assert.Equal(AIState.WaitLoad, worker.state);
        Assert.Equal(carried, worker.productList.Count);

        Assert.True(game.Host.StepUntil(() => worker.state == AIState.ToBuilding, 60 * 40));
        // The worker leaves with the full load of hire level 1, 2 * 1 + 2 = 4, not with the next
        // battery that comes.
        Assert.Equal(4, worker.productList.Count);
        Assert.Equal(TutorialType.ToUpgrade + 1, TutorialMgr.Instance.curTutorialType);
    }

    [Fact]
    public void A_worker_whose_building_cannot_be_reached_takes_another_one_instead_of_arriving_where_it_stands()
    {
        using var game = Town(1, 1, 2);
        var worker = Workers()[0];
        var walls = WallIn(View(1));
        worker.targetBuilding = View(1);
        worker.AddProduct(ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!);

        worker.ChangeState(AIState.ToBuilding);

        Assert.Equal(AIState.ToBuilding, worker.state);
        Assert.Same(View(2), worker.targetBuilding);
        // A leftover entry would make building 1 look attended, and GetIdleBuidling prefers
        // buildings nobody works for.
        Assert.DoesNotContain(worker, View(1).aiList);
        Assert.True(game.Host.StepUntil(() => View(2).info!.Energy.Value > 0, 60 * 30), "the other building got nothing");
        walls.ForEach(SceneObject.Destroy);
    }

    [Fact]
    public void A_worker_with_no_way_to_any_building_strolls_and_tries_again_and_delivers_once_a_way_opens()
    {
        using var game = Town(1, 1);
        var worker = Workers()[0];
        var walls = WallIn(View(1));
        var states = new HashSet<AIState>();

        Assert.True(game.Host.StepUntil(() => worker.productList.Count == worker.capacity, 60 * 60), "the worker never loaded");
        // States are gathered frame by frame, because a brief WaitUnload, meaning a false arrival,
        // would be missed by a single look at the end.
        for (var f = 0; f < 60 * 10; f++)
        {
            game.Host.Step();
            states.Add(worker.state);
        }

        Assert.DoesNotContain(AIState.WaitUnload, states);
        Assert.Contains(AIState.Idle, states);
        walls.ForEach(SceneObject.Destroy);
        Assert.True(game.Host.StepUntil(() => View(1).info!.Energy.Value > 0, 60 * 30), "the worker never delivered once the way was open");
    }

    [Fact]
    public void A_worker_walled_in_away_from_the_station_keeps_choosing_again_instead_of_waiting_for_batteries()
    {
        using var game = Town(1, 1);
        var worker = Workers()[0];
        // Its spawn point is beside the station, so it stands at building 1's pad instead, walled in there.
        worker.ChangeState(AIState.Idle);
        // Takes X and Z from the pad but keeps the worker's own height. The walls go up after the
        // warp, so the worker ends up inside them.
        worker.m_agent!.Warp(View(1).AreaCheck!.Transform.Position with { Y = worker.Transform.Position.Y });
        var walls = WallIn(View(1));
        var states = new HashSet<AIState>();

        for (var f = 0; f < 60 * 10; f++)
        {
            game.Host.Step();
            states.Add(worker.state);
        }

        Assert.DoesNotContain(AIState.WaitLoad, states);
        Assert.Contains(AIState.ToSpawn, states);
        Assert.Empty(View(1).aiList);
        walls.ForEach(SceneObject.Destroy);
        Assert.True(game.Host.StepUntil(() => worker.state == AIState.WaitLoad, 60 * 30), "the worker never reached the station once the way was open");
    }

    /// <summary>Four walls round the building's recharge area, leaving room inside but no way in or out.</summary>
    private static List<SceneObject> WallIn(BuildingView building)
    {
        // The walls stand 1.2 from the pad's centre and are 0.2 thick, so the room inside runs 1.1
        // each way. Their length of 2.6 reaches out to 1.3, level with the outer faces of the
        // neighbouring walls, which closes the corners. The pad's height is dropped and each box
        // is raised by half its height, so the walls span 0 to 1.
        var c = building.AreaCheck!.Transform.Position with { Y = 0 };
        var walls = new List<SceneObject>();
        foreach (var (offset, size) in new[]
        {
            (new Vector3(0, 0, 1.2f), new Vector3(2.6f, 1, 0.2f)),
            (new Vector3(0, 0, -1.2f), new Vector3(2.6f, 1, 0.2f)),
            (new Vector3(1.2f, 0, 0), new Vector3(0.2f, 1, 2.6f)),
            (new Vector3(-1.2f, 0, 0), new Vector3(0.2f, 1, 2.6f)),
        })
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = c + offset;
            var box = wall.AddComponent<BoxCollider>();
            box.Size = size;
            box.Center = new Vector3(0, 0.5f, 0);
            walls.Add(wall);
        }
        return walls;
    }
}
