/*
 * Puts trigger areas and bodies through pooling, re-parenting, switching and destruction, and
 * checks which reports come out and in what order. MakeArea and MakeBody build the objects;
 * recorders sharing one list write each report with the receiver's name, so a single sequence
 * shows who was told what. The OnEnter hook runs inside the callback, which lets a test switch off
 * or destroy objects while the step is still reporting. The last two tests leave contacts aside
 * and probe the edges of the flat box scan.
 */
using System.Numerics;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

/// <summary>How trigger contacts survive pooling, re-parenting, activation and destruction.</summary>
public sealed class TriggerContactTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Settable, so that several recorders can write into one list and their relative order can
        /// be checked.
        /// </summary>
        public List<string> Events { get; set; } = [];

        public Action<Collider>? OnEnter { get; set; }

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Written before the hook runs, so the report is listed ahead of whatever the hook
            // brings about.
            Events.Add(Name + " enter " + other.SceneObject.Name);
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerExit(Collider other) => Events.Add(Name + " exit " + other.SceneObject.Name);
    }

    private static Recorder MakeArea(string name, Vector3 at, List<string> events)
    {
        var go = new SceneObject(name);
        go.Transform.Position = at;
        // The box keeps its default size of one unit and so reaches half a unit from its position;
        // a body at x 3 is well outside.
        go.AddComponent<BoxCollider>().IsTrigger = true;
        var r = go.AddComponent<Recorder>();
        r.Events = events;
        return r;
    }

    /// <summary>
    /// Either component, NavAgent or KinematicBody, makes the sphere count as a body for trigger
    /// areas.
    /// </summary>
    private static SceneObject MakeBody(string name, Vector3 at, bool agent = false)
    {
        var go = new SceneObject(name) { Tag = "Player" };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        if (agent)
            go.AddComponent<NavAgent>();
        else
            go.AddComponent<KinematicBody>();
        return go;
    }

    /// <summary>
    /// What happens to the area or the body after their first contact at the origin.
    /// </summary>
    public enum Move
    {
        RecycleAreaAndReuseInPlace,
        RecycleBodyAndReuseInPlace,
        RecycleBodyAndReuseElsewhere,
        ReparentAreaKeepingWorldPlacement,
        ReparentAreaWithoutKeepingPlacement,
        ActivateParentOfArea,
    }

    /// <summary>
    /// Each list opens with the enter of the first step. Switching an object off forgets its
    /// contact without an exit, so a return in place adds a second enter; a move while active adds
    /// an exit only if the shapes part.
    /// </summary>
    [Theory]
    [InlineData(Move.RecycleAreaAndReuseInPlace, new[] { "area enter p", "area enter p" })]
    [InlineData(Move.RecycleBodyAndReuseInPlace, new[] { "area enter p", "area enter p" })]
    [InlineData(Move.RecycleBodyAndReuseElsewhere, new[] { "area enter p" })]
    [InlineData(Move.ReparentAreaKeepingWorldPlacement, new[] { "area enter p" })]
    [InlineData(Move.ReparentAreaWithoutKeepingPlacement, new[] { "area enter p", "area exit p" })]
    [InlineData(Move.ActivateParentOfArea, new[] { "area enter p", "area enter p" })]
    public void Pooled_and_reparented_objects_forget_or_keep_their_contacts(Move move, string[] expected)
    {
        using var fx = new EngineFixture();
        var events = new List<string>();
        var pool = new SceneObject("Pool");
        // Pool and holder stand far from the origin, so an object that wrongly took its parent's
        // place would lose the contact and change the events.
        pool.Transform.Position = new Vector3(50, 0, 50);
        var holder = new SceneObject("model");
        holder.Transform.Position = new Vector3(5, 0, 5);
        var area = MakeArea("area", Vector3.Zero, events).SceneObject;
        var body = MakeBody("p", Vector3.Zero);
        // Makes the first contact, which the move below then keeps, ends or forgets.
        fx.Host.Step();

        void Recycle(SceneObject o)
        {
            // The world placement is kept, so the object stays at the origin; it is the
            // deactivation that ends the contact, not the new parent.
            o.Transform.SetParent(pool.Transform, worldPositionStays: true);
            o.SetActive(false);
        }

        void Reuse(SceneObject o, Transform parent)
        {
            // The parent is set while the object is still off, so it becomes active with its final
            // placement.
            o.Transform.SetParent(parent, worldPositionStays: true);
            o.SetActive(true);
        }

        switch (move)
        {
            case Move.RecycleAreaAndReuseInPlace:
                Recycle(area);
                // A step passes while the area is off, and no exit may come out of it.
                fx.Host.Step();
                Reuse(area, holder.Transform);
                break;
            case Move.RecycleBodyAndReuseInPlace:
                Recycle(body);
                fx.Host.Step();
                Reuse(body, holder.Transform);
                break;
            case Move.RecycleBodyAndReuseElsewhere:
                Recycle(body);
                fx.Host.Step();
                // Moved while switched off: the body comes back outside the area, so neither an
                // exit nor a second enter follows.
                body.Transform.Position = new Vector3(3, 0, 0);
                Reuse(body, holder.Transform);
                break;
            case Move.ReparentAreaKeepingWorldPlacement:
                area.Transform.SetParent(holder.Transform, worldPositionStays: true);
                break;
            case Move.ReparentAreaWithoutKeepingPlacement:
                // The local position of zero is kept, which puts the area at (5, 0, 5) in the
                // world, away from the body, and so gives a real exit.
                area.Transform.SetParent(holder.Transform, worldPositionStays: false);
                break;
            case Move.ActivateParentOfArea:
                // The area stays at the origin but now goes off and on with its parent, which
                // forgets the contact just as switching the area itself does.
                area.Transform.SetParent(holder.Transform, worldPositionStays: true);
                holder.SetActive(false);
                fx.Host.Step();
                holder.SetActive(true);
                break;
        }
        // More than one frame, so that a report repeated for a lasting contact would show.
        fx.Host.RunFrames(3);

        Assert.Equal(expected, events);
    }

    [Fact]
    public void An_area_switched_on_during_update_reports_the_standing_body_before_late_update()
    {
        using var fx = new EngineFixture();
        var journal = new List<string>();
        var area = MakeArea("CheckArea", Vector3.Zero, journal);
        // Off before the first step, so the body is already standing there, unreported, when the
        // area comes on.
        area.SceneObject.SetActive(false);
        MakeBody("p", Vector3.Zero, agent: true);
        var site = new SceneObject("site").AddComponent<Probe>();
        site.Journal = journal;
        site.Label = "site";
        fx.Host.Step();
        // Drops what the probe wrote up to now, so the journal holds the next frame alone.
        journal.Clear();
        site.OnUpdate = _ => area.SceneObject.SetActive(true);

        fx.Host.Step();

        // The trigger step runs between Update and LateUpdate, so an area switched on in Update
        // reports within the same frame.
        Assert.Equal(["site.Update", "CheckArea enter p", "site.LateUpdate"], journal);
    }

    [Fact]
    public void Disabled_behaviours_get_no_trigger_calls_but_the_others_on_both_objects_do()
    {
        using var fx = new EngineFixture();
        var events = new List<string>();
        var area = MakeArea("area", Vector3.Zero, events);
        var muted = area.SceneObject.AddComponent<Recorder>();
        muted.Events = events;
        // The muted recorder sits on the same object and writes to the same list, so a call to it
        // would show as a doubled line.
        muted.Enabled = false;
        var body = MakeBody("p", new Vector3(3, 0, 0));
        body.AddComponent<Recorder>().Events = events;
        fx.Host.Step();

        body.Transform.Position = Vector3.Zero;
        fx.Host.Step();
        body.Transform.Position = new Vector3(3, 0, 0);
        fx.Host.Step();

        // The area is told before the body, on entering and on leaving alike.
        Assert.Equal(["area enter p", "p enter area", "area exit p", "p exit area"], events);
    }

    [Fact]
    public void A_body_destroyed_inside_an_enter_callback_finishes_the_step_and_never_leaves()
    {
        using var fx = new EngineFixture();
        using var log = new LogCapture();
        var events = new List<string>();
        var area = MakeArea("area", Vector3.Zero, events);
        var other = MakeArea("later", Vector3.Zero, events);
        // Destruction does not cut the step short: the body itself and the second area still get
        // their enters, and no exit follows in the later frames.
        area.OnEnter = c => SceneObject.Destroy(c.SceneObject);
        var body = MakeBody("p", Vector3.Zero);
        body.AddComponent<Recorder>().Events = events;

        fx.Host.RunFrames(3);

        Assert.True(body.IsDestroyed);
        Assert.Equal(["area enter p", "p enter area", "later enter p", "p enter later"], events);
        Assert.Empty(log.Errors);
        Assert.True(other.IsActiveAndEnabled);
    }

    [Fact]
    public void An_area_switched_off_inside_its_own_enter_callback_reports_no_more_that_step()
    {
        using var fx = new EngineFixture();
        var events = new List<string>();
        var area = MakeArea("area", Vector3.Zero, events);
        // Switching off works at once, unlike destruction: b is inside too but is not reported in
        // this step.
        area.OnEnter = _ => area.SceneObject.SetActive(false);
        MakeBody("a", Vector3.Zero);
        MakeBody("b", Vector3.Zero);

        fx.Host.Step();
        // The contact with a was forgotten when the area went off, so both bodies now enter
        // afresh.
        area.SceneObject.SetActive(true);
        area.OnEnter = null;
        fx.Host.Step();

        Assert.Equal(["area enter a", "area enter a", "area enter b"], events);
    }

    [Fact]
    public void An_area_destroyed_inside_its_enter_callback_still_reports_the_rest_of_the_step_then_goes_quietly()
    {
        using var fx = new EngineFixture();
        using var log = new LogCapture();
        var events = new List<string>();
        var area = MakeArea("area", Vector3.Zero, events);
        // The hook runs for a and again for b, so destruction is asked for twice; the log must
        // stay free of errors.
        area.OnEnter = _ => SceneObject.Destroy(area.SceneObject);
        var a = MakeBody("a", Vector3.Zero);
        MakeBody("b", Vector3.Zero);

        fx.Host.Step();
        // By now the area is gone, so a moving away from its place gives no exit.
        a.Transform.Position = new Vector3(3, 0, 0);
        fx.Host.RunFrames(2);

        Assert.Equal(["area enter a", "area enter b"], events);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("sphere", 0.005f, 0)]
    [InlineData("sphere", -0.005f, 1)]
    [InlineData("capsule", 0.005f, 0)]
    [InlineData("capsule", -0.005f, 1)]
    [InlineData("turned box", 0.005f, 0)]
    [InlineData("turned box", -0.005f, 1)]
    public void Fog_scan_square_ignores_every_shape_within_the_hundredth_strip(string shape, float gapInsideTheStrip, int expected)
    {
        using var fx = new EngineFixture();
        // Tile [0, 1] x [0, 1]; the scan square is 0.01 smaller on each side, so its low x edge is 0.01.
        var edge = 0.01f - gapInsideTheStrip;
        // A gap of 0.005 puts the shape's high x edge at 0.005, short of the scan's 0.01; a gap of
        // -0.005 puts it at 0.015, inside the scan.
        var go = new SceneObject(shape);
        switch (shape)
        {
            case "sphere":
                // The centre is set back by the radius, so the surface ends exactly at the edge;
                // the other shapes follow the same rule with their own reach along x.
                go.Transform.Position = new Vector3(edge - 0.2f, 0, 0.5f);
                go.AddComponent<SphereCollider>().Radius = 0.2f;
                break;
            case "capsule":
                go.Transform.Position = new Vector3(edge - 0.1f, 0, 0.5f);
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.1f;
                capsule.Height = 1f;
                break;
            default:
                // Half the diagonal of the 0.5 square, about 0.354, which is how far the box
                // reaches along x when turned by 45 degrees.
                var half = 0.5f * MathF.Sqrt(2f) * 0.5f;
                go.Transform.Position = new Vector3(edge - half, 0, 0.5f);
                go.Transform.EulerAngles = new Vector3(0, 45, 0);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
                break;
        }
        var h = (1f - 0.02f) * 0.5f;

        var hits = Physics.Physics.OverlapBox(new Vector3(0.5f, 0, 0.5f), new Vector3(h, 0, h));

        Assert.Equal(expected, hits.Length);
    }

    /// <summary>
    /// Touching counts as overlap: a top at exactly 0 meets the scan, while one a thousandth lower
    /// is missed.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-0.001f, 0)]
    [InlineData(0.001f, 1)]
    public void Fog_scan_square_at_the_height_of_a_ground_top_counts_the_ground(float groundTop, int expected)
    {
        using var fx = new EngineFixture();
        var ground = new SceneObject("ground");
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(20, 0.1f, 20);
        // Set down by half the thickness of 0.1, so that the top face lies at groundTop.
        box.Center = new Vector3(0, groundTop - 0.05f, 0);

        // With no height of its own, the scan is a flat square at y 0, from 0.01 to 0.99 on both
        // axes.
        var hits = Physics.Physics.OverlapBox(new Vector3(0.5f, 0, 0.5f), new Vector3(0.49f, 0, 0.49f));

        Assert.Equal(expected, hits.Length);
    }
}
