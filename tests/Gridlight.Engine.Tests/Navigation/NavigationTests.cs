/*
 * Walks agents over a 10 by 10 ground and checks where they end up, both on a path and when
 * steered directly by velocity. The walking tests build the ground first, then boxes and an agent,
 * and run one frame before giving orders. Positions are read after a known number of frames, so
 * the expected distances follow from speed and time at 60 frames a second. One test asks the
 * surface for a path without moving an agent.
 */
using System.Numerics;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Navigation;

public sealed class NavigationTests
{
    private static void MakeGround()
    {
        var ground = new SceneObject("ground");
        ground.AddComponent<NavSurface>().Size = new Vector2(10, 10);
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10, 0.1f, 10);
        // Half the height of 0.1 below zero puts the floor's top at y = 0, where the agents stand.
        // The collider and the surface both span -5 to 5.
        floor.Center = new Vector3(0, -0.05f, 0);
    }

    private static SceneObject MakeBox(Vector3 at, Vector3 size)
    {
        var go = new SceneObject("box");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static NavAgent MakeAgent(Vector3 at, float stopping = 0.1f)
    {
        var go = new SceneObject("worker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        // At acceleration 8 the agent needs about 0.19 s to reach 1.5, a figure the timed tests
        // below rely on. The radius of 0.15 is the distance its centre keeps from walls and edges.
        agent.Speed = 1.5f;
        agent.Acceleration = 8f;
        agent.Radius = 0.15f;
        agent.StoppingDistance = stopping;
        return agent;
    }

    [Fact]
    public void Agent_walks_around_a_box_and_stops_within_its_stopping_distance()
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeBox(Vector3.Zero, new Vector3(2, 1, 0.5f));
        var agent = MakeAgent(new Vector3(0, 0, -2), stopping: 0.2f);
        fx.Host.Step();
        var target = new Vector3(0, 0, 2);

        Assert.True(agent.SetDestination(target));
        var world = NavWorld.Of(fx.Runtime);
        var entered = false;
        // Losing the path means arrival. The limit of 600 frames is 10 s, while the way round
        // takes a little over 3 s.
        for (var i = 0; i < 600 && agent.HasPath; i++)
        {
            fx.Host.Step();
            var p = agent.Transform.Position;
            // The footprint of the box is 1 either side in x and 0.25 in z. The flag accumulates,
            // so a single frame inside is enough to fail.
            entered |= MathF.Abs(p.X) < 1f && MathF.Abs(p.Z) < 0.25f;
        }

        Assert.False(entered);
        Assert.False(agent.HasPath);
        var distance = Vector3.Distance(agent.Transform.Position, target);
        // The lower bound shows that the agent halts near the edge of its stopping distance
        // instead of walking on to the target; 1e-3 allows for float rounding.
        Assert.InRange(distance, 0.15f, 0.2f + 1e-3f);
        var rest = agent.Transform.Position;
        fx.Host.RunFrames(60);
        // Exact equality: a resting agent may not creep, even by a rounding step.
        Assert.Equal(rest, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.NotEmpty(world.Surfaces);
    }

    [Fact]
    public void Path_is_smoothed_to_few_corners()
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeBox(Vector3.Zero, new Vector3(2, 1, 0.5f));
        var agent = MakeAgent(new Vector3(0, 0, -2));
        fx.Host.Step();

        agent.SetDestination(new Vector3(0, 0, 2));

        Span<Vector3> corners = new Vector3[64];
        Assert.InRange(agent.GetPathCorners(corners), 2, 4);
        // The straight line is 4 units. Round the bare box corners it is about 4.53, and with a
        // clearance of 0.15 about 4.74. The path is read without another frame, so it must be
        // ready when SetDestination returns.
        Assert.InRange(agent.RemainingDistance, 4.4f, 5.5f);
    }

    [Fact]
    public void Direct_velocity_into_a_wall_slides_along_it()
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeBox(new Vector3(0, 0, 1), new Vector3(8, 1, 0.2f));
        var agent = MakeAgent(new Vector3(0, 0, 0));
        fx.Host.Step();

        for (var i = 0; i < 120; i++)
        {
            // In 2 s each axis would cover 1 unit if nothing were in the way. The wall's near face
            // is at z = 0.9, which blocks z but not x.
            agent.Velocity = new Vector3(0.5f, 0, 0.5f);
            fx.Host.Step();
        }

        var p = agent.Transform.Position;
        // With its radius of 0.15 the centre can reach z = 0.75 at most. X must still come close
        // to its full 1 unit, so touching the wall may cost hardly any sideways speed.
        Assert.InRange(p.Z, 0.5f, 0.9f - 0.1f);
        Assert.InRange(p.X, 0.9f, 1.01f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    [InlineData(55f)]
    [InlineData(70f)]
    public void Direct_velocity_aimed_at_the_corner_of_a_small_prop_glides_round_it(float degrees)
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeBox(Vector3.Zero, new Vector3(0.3f, 1, 0.3f));
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var heading = new Vector3(cos, 0, sin);
        var corner = new Vector3(-0.15f, 0, -0.15f);
        // Starts one unit before the corner and aims straight at it. The angles lie on both sides
        // of 45 degrees, so the agent has to slip off along either face.
        var agent = MakeAgent(corner - heading);
        fx.Host.Step();

        var stalled = 0;
        var past = false;
        for (var i = 0; i < 240 && !past; i++)
        {
            var before = agent.Transform.Position;
            agent.Velocity = heading;
            fx.Host.Step();
            // At speed 1 a free frame covers about 0.0167 units; less than 0.0001 counts as
            // standing still.
            if (Vector3.Distance(before, agent.Transform.Position) < 1e-4f)
                stalled++;
            // The dot product measures progress along the heading only, so the sideways shift of
            // going round the box does not count. Half a unit beyond the corner clears the box.
            past = Vector3.Dot(agent.Transform.Position - corner, heading) > 0.5f;
        }

        Assert.True(past, $"stuck at {agent.Transform.Position}");
        Assert.Equal(0, stalled);
    }

    [Fact]
    public void Direct_velocity_straight_into_a_wall_stands()
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeBox(new Vector3(0, 0, 1), new Vector3(8, 1, 0.2f));
        var agent = MakeAgent(Vector3.Zero);
        fx.Host.Step();

        for (var i = 0; i < 120; i++)
        {
            agent.Velocity = new Vector3(0, 0, 0.5f);
            fx.Host.Step();
        }

        var p = agent.Transform.Position;
        Assert.InRange(p.Z, 0.5f, 0.8f);
        // With no sideways part in the velocity, sliding must not invent one.
        Assert.Equal(0f, p.X, 2);
    }

    [Fact]
    public void Stopped_agent_stands_and_warp_moves_at_once()
    {
        using var fx = new EngineFixture();
        MakeGround();
        var agent = MakeAgent(Vector3.Zero);
        fx.Host.Step();

        // Stopped before the destination is given, so not even the first frame may move the agent.
        agent.IsStopped = true;
        agent.SetDestination(new Vector3(3, 0, 0));
        fx.Host.RunFrames(30);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        agent.Warp(new Vector3(-1, 0, 2));
        Assert.Equal(new Vector3(-1, 0, 2), agent.Transform.Position);
        // Warping also drops the destination set above, otherwise the agent would walk back
        // towards it.
        Assert.False(agent.HasPath);
        Assert.False(agent.PathPending);
    }

    [Fact]
    public void Agents_are_moving_bodies_and_not_obstacles()
    {
        using var fx = new EngineFixture();
        var agent = MakeAgent(Vector3.Zero);
        var collider = agent.SceneObject.AddComponent<SphereCollider>();

        // Neither ground nor a frame is needed: sharing an object with the agent makes the
        // collider a body as soon as it is added. If it counted as a static solid, agents could
        // block their own way.
        Assert.True(collider.IsBody);
        Assert.DoesNotContain(collider, PhysicsWorld.Of(fx.Runtime).StaticSolids);
    }

    [Fact]
    public void Stopping_mid_path_brakes_and_keeps_the_path_until_cleared()
    {
        using var fx = new EngineFixture();
        MakeGround();
        var agent = MakeAgent(new Vector3(-3, 0, 0));
        fx.Host.Step();
        Assert.True(agent.SetDestination(new Vector3(3, 0, 0)));
        fx.Host.RunSeconds(1f);

        agent.IsStopped = true;
        // Braking from 1.5 at 8 per second squared takes about 0.19 s, so half a second is enough
        // to come to rest before the position is noted.
        fx.Host.RunSeconds(0.5f);
        var held = agent.Transform.Position;
        fx.Host.RunSeconds(0.5f);

        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        // Clearing the flag resumes the kept path with no new SetDestination. Five seconds at 1.5
        // allow 7.5 units, more than the 6 of the whole way.
        fx.Host.RunSeconds(5f);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), agent.Transform.Position) <= 0.1f + 1e-3f);
    }

    [Fact]
    public void Speed_changed_mid_path_takes_effect_at_once()
    {
        using var fx = new EngineFixture();
        MakeGround();
        var agent = MakeAgent(new Vector3(-4, 0, 0));
        fx.Host.Step();
        agent.SetDestination(new Vector3(4, 0, 0));
        fx.Host.RunSeconds(1f);
        Assert.Equal(1.5f, agent.Velocity.Length(), 3);

        agent.Speed = 0.5f;
        // One frame must be enough. Slowing from 1.5 to 0.5 at the agent's acceleration would take
        // 0.125 s, or between seven and eight frames.
        fx.Host.Step();

        Assert.Equal(0.5f, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void Steering_by_velocity_drops_the_path_and_a_new_destination_takes_over()
    {
        using var fx = new EngineFixture();
        MakeGround();
        var agent = MakeAgent(Vector3.Zero);
        fx.Host.Step();
        agent.SetDestination(new Vector3(3, 0, 0));
        fx.Host.RunSeconds(0.5f);

        agent.Velocity = new Vector3(0, 0, 1f);
        // Setting the velocity cancels the path at once, before a frame runs.
        Assert.False(agent.HasPath);
        var before = agent.Transform.Position;
        fx.Host.RunSeconds(0.5f);
        Assert.Equal(before.X, agent.Transform.Position.X, 4);
        // The velocity was set once and stays in force: 1 unit a second over 0.5 s gives 0.5. The
        // unchanged x shows that nothing is left of the earlier walk along x.
        Assert.Equal(before.Z + 0.5f, agent.Transform.Position.Z, 2);

        agent.Velocity = Vector3.Zero;
        fx.Host.RunFrames(5);
        var standing = agent.Transform.Position;
        fx.Host.RunFrames(5);
        Assert.Equal(standing, agent.Transform.Position);

        Assert.True(agent.SetDestination(new Vector3(-2, 0, -2)));
        fx.Host.RunSeconds(5f);
        Assert.True(Vector3.Distance(new Vector3(-2, 0, -2), agent.Transform.Position) <= 0.1f + 1e-3f);
    }

    /// <summary>
    /// The ground ends at 5 and the agent's radius keeps its centre 0.15 inside, hence 4.85. A
    /// stopping distance of zero lets it go right up to that point.
    /// </summary>
    [Theory]
    [InlineData(7f, 0f, 4.85f, 0f)]
    [InlineData(0f, -9f, 0f, -4.85f)]
    public void Destination_off_the_surface_leads_to_the_nearest_walkable_point(float x, float z, float endX, float endZ)
    {
        using var fx = new EngineFixture();
        MakeGround();
        var agent = MakeAgent(Vector3.Zero, stopping: 0f);
        fx.Host.Step();

        Assert.True(agent.SetDestination(new Vector3(x, 0, z)));
        fx.Host.RunSeconds(8f);

        Assert.True(Vector3.Distance(new Vector3(endX, 0, endZ), agent.Transform.Position) < 0.1f, agent.Transform.Position.ToString());
    }

    [Fact]
    public void A_path_query_goes_around_a_box_clear_of_it_and_moves_nothing()
    {
        using var fx = new EngineFixture();
        MakeGround();
        MakeBox(Vector3.Zero, new Vector3(2, 1, 0.5f));
        var agent = MakeAgent(new Vector3(0, 0, -2));
        fx.Host.Step();
        var surface = NavSurface.At(new Vector3(0, 0, -2));
        var corners = new List<Vector3>();

        Assert.NotNull(surface);
        Assert.True(surface.FindPath(new Vector3(0, 0, -2), new Vector3(0, 0, 2), 0.15f, corners));

        Assert.Equal(new Vector3(0, 0, 2), corners[^1]);
        var from = new Vector3(0, 0, -2);
        foreach (var c in corners)
        {
            for (var t = 0f; t <= 1f; t += 0.02f)
            {
                var p = Vector3.Lerp(from, c, t);
                // The box is grown by 0.1 on each side, slightly less than the requested clearance
                // of 0.15, which leaves 0.05 for cell and rounding error. Sampling whole segments
                // catches a line that cuts across the box between two good corners.
                Assert.False(MathF.Abs(p.X) < 1.1f && MathF.Abs(p.Z) < 0.35f, "the way crosses the box at " + p);
            }
            from = c;
        }
        // A radius of 6 cannot fit on ground that reaches only 5 from its centre. The failed
        // search must also empty the list, which still holds the previous path.
        Assert.False(surface.FindPath(new Vector3(0, 0, -2), new Vector3(0, 0, 2), 6f, corners));
        Assert.Empty(corners);
        Assert.Null(NavSurface.At(new Vector3(8, 0, 0)));
        Assert.Equal(new Vector3(0, 0, -2), agent.Transform.Position);
        Assert.False(agent.HasPath);
    }
}
