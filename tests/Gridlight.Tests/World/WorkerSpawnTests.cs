using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Tests.World;

/// <summary>Where hired workers appear: in the open, near the station's platform.</summary>
public sealed class WorkerSpawnTests
{
    [Fact]
    public void Workers_appear_on_the_open_square_in_front_of_the_station()
    {
        using var town = Town.Start();
        var spawn = SceneObject.FindByName("AISpawnPoint")!.Transform.Position;
        var collect = SceneObject.FindByName("CollectArea")!.GetComponent<Collider>()!;

        // Nothing solid and no pad within reach: a worker stands clear and is not seen to step on the upgrade pad.
        const float clearance = 0.45f;
        var near = Physics.OverlapBox(spawn with { Y = 0.1f }, new Vector3(clearance, 0.1f, clearance));
        Assert.All(near, c => Assert.Equal("Player(Clone)", c.SceneObject.Name));

        // A short walk to the platform, on the side the town lies.
        var (min, max) = collect.Bounds;
        var centre = (min + max) * 0.5f;
        Assert.InRange(Vector2.Distance(new Vector2(spawn.X, spawn.Z), new Vector2(centre.X, centre.Z)), 0.5f, 1.2f);
        Assert.True(spawn.Z < min.Z, "the spawn point lies behind the station");
    }

    [Fact]
    public void Two_workers_hired_at_once_step_out_apart_and_keep_apart_on_their_way()
    {
        using var town = Town.Start();
        Gridlight.Tests.Model.Play.Upgrade(Gridlight.Model.UpgradeType.Hire, 2);
        town.World.RefreshAI();
        town.Frames(1);
        var a = town.World.aiList[0].Transform;
        var b = town.World.aiList[1].Transform;

        Assert.True(Vector3.Distance(a.Position, b.Position) > 0.15f, "the two workers start on one spot");
        town.Seconds(0.5f);
        Assert.True(Vector3.Distance(a.Position, b.Position) > 0.1f, "the two workers walk as one");
    }

    [Fact]
    public void Every_spawn_place_of_ten_workers_lies_clear_of_the_station_and_apart_from_the_others()
    {
        var places = Enumerable.Range(0, 10).Select(Gridlight.World.WorldView.SpawnOffset).ToList();

        Assert.All(places, p => Assert.True(p.Length() <= 0.301f));
        for (var i = 0; i < places.Count; i++)
        {
            for (var j = 0; j < i; j++)
                Assert.True(Vector3.Distance(places[i], places[j]) > 0.08f, $"workers {i} and {j} share a place");
        }
    }
}
