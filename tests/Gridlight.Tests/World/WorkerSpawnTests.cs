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
}
