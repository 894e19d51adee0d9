/*
 * Measures the managed memory taken by a long path search on a winding course. A short search runs
 * first, so that baking and first-run costs fall outside the measurement; the long one then needs
 * more cells and turns than that search did, and still must not grow a buffer.
 */
using System.Numerics;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Navigation;

[Collection(SoloCollection.Name)]
public sealed class NavAgentAllocationTests
{
    private static void MakeGround()
    {
        var ground = new SceneObject("ground");
        ground.AddComponent<NavSurface>().Size = new Vector2(10, 10);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10, 0.1f, 10);
        floor.Center = new Vector3(0, -0.05f, 0);
    }

    // Walls across the ground with their gap at alternate ends: the way winds from side to side.
    private static void MakeSerpentine()
    {
        for (var i = 0; i < 4; i++)
        {
            var wall = new SceneObject("wall");
            // Walls stand at z -3, -1, 1 and 3. Even ones cover x -5 to 3 and odd ones -3 to 5, so
            // the 2-unit gap changes sides each time.
            wall.Transform.Position = new Vector3(i % 2 == 0 ? -1f : 1f, 0, -3f + 2f * i);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 0.3f);
        }
    }

    [Fact]
    public void A_way_with_more_turns_and_cells_than_any_before_allocates_nothing()
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeSerpentine();
        var go = new SceneObject("worker");
        go.Transform.Position = new Vector3(0, 0, -4.5f);
        var agent = go.AddComponent<NavAgent>();
        agent.Radius = 0.15f;
        fx.Host.Step();
        // A short way first: the surface is baked and the code has run once.
        Assert.True(agent.SetDestination(new Vector3(1, 0, -4.5f)));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = agent.SetDestination(new Vector3(0, 0, 4.5f));
        // Read before the assertions and the corner array below, whose own allocations would
        // otherwise count. The counter covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found);
        Span<Vector3> corners = new Vector3[64];
        // More than eight corners confirms that the path really wound through the gaps.
        Assert.True(agent.GetPathCorners(corners) > 8);
        Assert.Equal(0, allocated);
    }
}
