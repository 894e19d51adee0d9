/*
 * Covers trigger enter and exit reports, and the overlap and ray queries. The trigger tests pair
 * an area from MakeArea with a body from MakeBody, step the host and read the strings gathered by
 * each object's Recorder. Contacts are reported during a step, so a move or a switch shows in the
 * logs only after the next Step or RunFrames. The query tests call the static Physics methods or
 * Camera.Main directly, without a step.
 */
using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

public sealed class PhysicsTests
{
    private sealed class Recorder : Behaviour
    {
        public List<string> Events { get; } = [];

        /// <summary>
        /// The argument is the collider on the far side of the contact, so the area logs the body
        /// and the body logs the area.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.SceneObject.Name);

        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.SceneObject.Name);
    }

    private static (SceneObject Area, Recorder Log) MakeArea(Vector3 at, Vector3 size)
    {
        var go = new SceneObject("area");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (go, go.AddComponent<Recorder>());
    }

    private static (SceneObject Body, Recorder Log) MakeBody(Vector3 at)
    {
        var go = new SceneObject("player");
        go.Transform.Position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.1f;
        capsule.Height = 0.45f;
        // Half the height, so the capsule stands on the object's position and reaches from y 0 to
        // 0.45.
        capsule.Center = new Vector3(0, 0.225f, 0);
        // Makes the collider count as a body; without one, a solid collider inside an area is not
        // reported.
        go.AddComponent<KinematicBody>();
        return (go, go.AddComponent<Recorder>());
    }

    [Fact]
    public void Walking_in_staying_and_out_gives_one_enter_and_one_leave()
    {
        using var fx = new EngineFixture();
        var (_, area) = MakeArea(Vector3.Zero, new Vector3(1, 0.2f, 1));
        var (body, bodyLog) = MakeBody(new Vector3(-2, 0, 0));

        // The body touches the area from about x -0.6 to 0.6, half the width plus its radius, so
        // steps of 0.05 keep it inside for many frames.
        for (var x = -2f; x <= 2f; x += 0.05f)
        {
            body.Transform.Position = new Vector3(x, 0, 0);
            fx.Host.Step();
            // The repeated additions round, so the middle is met with a tolerance; standing there
            // for 30 frames must add no second enter.
            if (MathF.Abs(x) < 0.01f)
                fx.Host.RunFrames(30);
        }

        Assert.Equal(["enter player", "exit player"], area.Events);
        Assert.Equal(["enter area", "exit area"], bodyLog.Events);
    }

    [Fact]
    public void Inactive_area_or_disabled_collider_reports_nothing()
    {
        using var fx = new EngineFixture();
        var (inactive, inactiveLog) = MakeArea(Vector3.Zero, Vector3.One);
        var (disabled, disabledLog) = MakeArea(Vector3.Zero, Vector3.One);
        inactive.SetActive(false);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        // The body starts outside and one step passes, so its arrival at the origin would be a
        // fresh entry for a working area.
        var (body, _) = MakeBody(new Vector3(3, 0, 0));
        fx.Host.Step();

        body.Transform.Position = Vector3.Zero;
        fx.Host.RunFrames(3);
        body.Transform.Position = new Vector3(3, 0, 0);
        fx.Host.RunFrames(3);

        Assert.Empty(inactiveLog.Events);
        Assert.Empty(disabledLog.Events);
    }

    [Fact]
    public void Deactivating_forgets_contacts_and_activating_around_a_standing_body_reports_an_enter()
    {
        using var fx = new EngineFixture();
        var (area, log) = MakeArea(Vector3.Zero, Vector3.One);
        MakeBody(Vector3.Zero);
        fx.Host.Step();
        Assert.Equal(["enter player"], log.Events);

        // Switching the area off drops the contact without an exit, so the body still standing
        // there counts as new once the area is back.
        area.SetActive(false);
        fx.Host.RunFrames(2);
        Assert.Equal(["enter player"], log.Events);

        area.SetActive(true);
        fx.Host.Step();
        Assert.Equal(["enter player", "enter player"], log.Events);
    }

    [Fact]
    public void Deactivated_body_leaves_without_report_and_reenters_when_back()
    {
        using var fx = new EngineFixture();
        var (_, log) = MakeArea(Vector3.Zero, Vector3.One);
        var (body, _) = MakeBody(Vector3.Zero);
        fx.Host.Step();

        // The same rule from the body's side: no exit while it is off, and a second enter at the
        // same spot.
        body.SetActive(false);
        fx.Host.RunFrames(2);
        body.SetActive(true);
        fx.Host.Step();

        Assert.Equal(["enter player", "enter player"], log.Events);
    }

    [Fact]
    public void Solid_colliders_without_a_body_do_not_trigger()
    {
        using var fx = new EngineFixture();
        var (_, log) = MakeArea(Vector3.Zero, Vector3.One);
        // The sphere lies right inside the area, so it is the missing body alone that keeps the
        // log empty.
        var rock = new SceneObject("rock").AddComponent<SphereCollider>();

        fx.Host.RunFrames(2);

        Assert.Empty(log.Events);
        Assert.False(rock.IsBody);
    }

    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-0.008f, 0)]
    [InlineData(-0.015f, 1)]
    [InlineData(-0.3f, 1)]
    public void Flat_box_scan_ignores_colliders_within_the_shrunken_edge(float colliderMinX, int expected)
    {
        using var fx = new EngineFixture();
        var wall = new SceneObject("wall");
        // The box is one unit wide, so this puts its low x face at colliderMinX.
        wall.Transform.Position = new Vector3(colliderMinX + 0.5f, 0, 0);
        wall.AddComponent<BoxCollider>();
        const float tile = 1f;
        // Gives 0.49, so the scan spans x -0.99 to -0.01. A face at -0.008 stays clear by 0.002,
        // while one at -0.015 is overlapped by 0.005.
        var half = (tile - 0.02f) * 0.5f;

        var hits = Physics.Physics.OverlapBox(new Vector3(-0.5f, 0, 0), new Vector3(half, 0, half));

        Assert.Equal(expected, hits.Length);
    }

    [Fact]
    public void Overlap_box_skips_inactive_and_can_ignore_triggers()
    {
        using var fx = new EngineFixture();
        MakeArea(Vector3.Zero, Vector3.One);
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<BoxCollider>();
        hidden.SetActive(false);

        // The single hit is the trigger area, as the hidden box in the same place is inactive;
        // leaving triggers out then leaves nothing.
        Assert.Single(Physics.Physics.OverlapBox(Vector3.Zero, new Vector3(0.2f)));
        Assert.Empty(Physics.Physics.OverlapBox(Vector3.Zero, new Vector3(0.2f), triggers: QueryTriggers.Ignore));
    }

    [Fact]
    public void Raycast_from_the_screen_hits_the_nearest_collider()
    {
        using var fx = new EngineFixture();
        var camGo = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 10, 0);
        // A pitch of 90 degrees turns the view straight down, so the middle of the screen looks
        // through both colliders.
        camGo.Transform.EulerAngles = new Vector3(90, 0, 0);
        camGo.AddComponent<Camera>().Orthographic = true;
        var low = new SceneObject("low");
        low.AddComponent<BoxCollider>();
        var high = new SceneObject("high");
        high.Transform.Position = new Vector3(0, 3, 0);
        high.AddComponent<SphereCollider>();

        Assert.True(Camera.Main!.Raycast(new Vector2(Screen.Width / 2f, Screen.Height / 2f), out var hit));
        Assert.Same(high, hit.SceneObject);
        Assert.Equal(3.5f, hit.Point.Y, 3);

        // The span has room to spare: the return value tells how many slots were filled, nearest
        // first. The low box's top at y 0.5 is 9.5 from the start at y 10.
        Span<RaycastHit> all = new RaycastHit[4];
        var n = Physics.Physics.RaycastAll(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), all);
        Assert.Equal(2, n);
        Assert.Same(high, all[0].SceneObject);
        Assert.Same(low, all[1].SceneObject);
        Assert.Equal(9.5f, all[1].Distance, 3);
        Assert.False(Camera.Main!.Raycast(new Vector2(0, 0), out _));
    }
}
