/*
 * Switches the debug overlays with scripted key presses and checks the data they would draw: tree
 * lines, shape segments and frame records. Each test fills the scene, presses F1, F2 or F3 and
 * then reads the views of the host's runtime. The last tests count managed bytes while a busy
 * scene runs, since an overlay must cost nothing when off and the world shapes nothing per frame
 * when on.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Overlays;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.Overlays;

[Collection(SoloCollection.Name)]
public sealed class DebugOverlaysTests : IDisposable
{
    private readonly HeadlessHost _host = TestHosts.Create();
    private readonly ScriptedInput _input = new();

    public DebugOverlaysTests() => _host.Input = _input;

    private DebugOverlays Overlays => DebugOverlays.For(_host.Runtime);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(Key.F1)]
    [InlineData(Key.F2)]
    [InlineData(Key.F3)]
    public void Each_key_switches_its_overlay_on_and_off_again(Key key)
    {
        DebugView View(DebugOverlays o) => key switch { Key.F1 => o.SceneTree, Key.F2 => o.FrameStats, _ => o.WorldShapes };
        _host.Step();
        Assert.False(Overlays.AnyShown);

        Press(key);
        Assert.True(View(Overlays).Shown);
        // Counts all three views, so a key that also switched on another overlay would fail.
        Assert.Equal(1, new[] { Overlays.SceneTree.Shown, Overlays.FrameStats.Shown, Overlays.WorldShapes.Shown }.Count(s => s));

        Press(key);
        Assert.False(Overlays.AnyShown);
    }

    [Fact]
    public void The_scene_tree_lists_objects_under_their_parents_with_flags_and_components()
    {
        var town = new SceneObject("Town");
        var house = new SceneObject("House");
        house.Transform.SetParent(town.Transform, false);
        var door = new SceneObject("Door");
        door.Transform.SetParent(house.Transform, false);
        door.AddComponent<BoxCollider>();
        door.AddComponent<Button>().Enabled = false;
        // Done after the door is attached: the door stays active itself but is inactive through
        // its parent, which gives "[off above]" rather than "[off]".
        house.SetActive(false);
        // Neighbours of equal name and components fold into one line. The gate ends the run, so
        // the last post gets a line of its own instead of making it ×4.
        foreach (var name in new[] { "Post", "Post", "Post", "Gate", "Post" })
        {
            var part = new SceneObject(name);
            part.Transform.SetParent(town.Transform, false);
            part.AddComponent<BoxCollider>();
        }

        Press(Key.F1);

        var lines = Overlays.SceneTree.Lines;
        Assert.Equal(new SceneTreeLine(0, "Town", 4, true), lines.Single(l => l.Text.StartsWith("Town", StringComparison.Ordinal)));
        // 11 is the length of "House [off]": the name part includes the flag but not the component
        // list that may follow it.
        Assert.Equal(new SceneTreeLine(1, "House [off]", 11, false), lines.Single(l => l.Text.StartsWith("House", StringComparison.Ordinal)));
        var doorLine = lines.Single(l => l.Text.StartsWith("Door", StringComparison.Ordinal));
        Assert.Equal((2, "Door [off above]  BoxCollider, Button (disabled)", false), (doorLine.Depth, doorLine.Text, doorLine.ActiveInHierarchy));
        Assert.Equal("Door [off above]", doorLine.Text[..doorLine.NameLength]);
        Assert.Equal(["Post ×3  BoxCollider", "Gate  BoxCollider", "Post  BoxCollider"],
            lines.Where(l => l.Depth == 1 && l.Text[0] is 'P' or 'G').Select(l => l.Text));
        // "Post ×3" has 7 characters, so the count belongs to the name part as well.
        Assert.Equal(7, lines.First(l => l.Text.StartsWith("Post", StringComparison.Ordinal)).NameLength);
    }

    [Fact]
    public void World_shapes_show_boxes_rings_and_the_path_of_a_walking_agent()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>().Size = new Vector2(10, 10);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 0.5f, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 3);
        var area = new SceneObject("Area");
        area.Transform.Position = new Vector3(3, 0, 3);
        var trigger = area.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-2, 0, 0);
        walker.AddComponent<SphereCollider>().Radius = 0.1f;
        var agent = walker.AddComponent<NavAgent>();
        // One frame runs with the scene complete before the path is asked for.
        _host.Step();
        agent.SetDestination(new Vector3(2, 0, 0));

        Press(Key.F3);

        var lines = Overlays.WorldShapes.Lines;
        var box = lines.Where(l => l.Kind == ShapeKind.Solid).ToList();
        // A box has 12 edges. The wall is the only solid here, because the ground has no collider,
        // the area is a trigger and the walker is a body.
        Assert.Equal(12, box.Count);
        Assert.All(box, l => Assert.Contains(MathF.Round(Vector3.Distance(l.From, l.To), 4), new[] { 1f, 3f }));
        // The wall's lowest corner: centre (0, 0.5, 0) less half the size (1, 1, 3) gives (-0.5,
        // 0, -1.5).
        Assert.Contains(box, l => l.From == new Vector3(-0.5f, 0, -1.5f) || l.To == new Vector3(-0.5f, 0, -1.5f));
        Assert.Equal(48, lines.Count(l => l.Kind == ShapeKind.Trigger));
        Assert.All(lines.Where(l => l.Kind == ShapeKind.Trigger), l => Assert.Equal(0.5f, Vector3.Distance(l.From, new Vector3(3, 0, 3)), 4));
        Assert.Equal(48, lines.Count(l => l.Kind == ShapeKind.Body));
        var path = lines.Where(l => l.Kind == ShapeKind.Path).ToList();
        Assert.True(path.Count >= 2, "the path goes around the wall");
        // The agent has walked during the frames of the key press, so the path must be drawn from
        // where it stands now, not from where it set out.
        Assert.Equal(walker.Transform.Position, path[0].From);
        Assert.Equal(agent.Destination, path[^1].To);
        Assert.Equal(3, lines.Count(l => l.Kind == ShapeKind.Destination));

        _host.StepUntil(() => !agent.HasPath, 600);
        // One more frame lets the overlay build its lines again after the path has gone.
        _host.Step();
        Assert.DoesNotContain(Overlays.WorldShapes.Lines, l => l.Kind is ShapeKind.Path or ShapeKind.Destination);
    }

    [Fact]
    public void Frame_statistics_record_the_frame_time_and_the_bytes_of_each_frame()
    {
        var holder = new SceneObject("Holder");
        holder.AddComponent<Allocator>();
        Press(Key.F2);
        // Runs 30 frames more than the view can hold, so the earliest records must have been
        // dropped and the count stays at the capacity.
        _host.RunFrames(FrameStatsView.Capacity + 30);

        var stats = Overlays.FrameStats;
        Assert.Equal(FrameStatsView.Capacity, stats.Count);
        Assert.All(Enumerable.Range(0, stats.Count), i => Assert.Equal(1000f / 60f, stats.FrameMilliseconds(i), 3));
        // Each frame makes one array of 1048 bytes, so every record lies between 1048 and 1112.
        // The 64 spare bytes limit what the engine itself may add.
        Assert.All(Enumerable.Range(0, stats.Count), i => Assert.InRange(stats.AllocatedBytes(i), Allocator.Bytes, Allocator.Bytes + 64));
        // Only the start is compared, as the managed figure after it varies. 1000 / 60 rounds to
        // 16.7.
        Assert.StartsWith("frame 16.7 ms (mean 16.7, max 16.7)\nmesh draw calls 0\nmanaged ", stats.Summary);
    }

    [Fact]
    public void While_off_or_after_being_switched_off_the_overlays_cost_no_allocation()
    {
        BuildBusyScene();
        // Lets buffers grow and first-run work finish before anything is counted.
        _host.RunFrames(240);

        Assert.Equal(0, AllocatedOver(300));

        Press(Key.F1);
        Press(Key.F2);
        Press(Key.F3);
        _host.RunFrames(60);
        Press(Key.F1);
        Press(Key.F2);
        Press(Key.F3);
        Assert.False(Overlays.AnyShown);
        // Measured again after use, as a view might go on collecting once it has been shown.
        Assert.Equal(0, AllocatedOver(300));
    }

    [Fact]
    public void The_world_shapes_overlay_allocates_nothing_per_frame_once_shown()
    {
        BuildBusyScene();
        Press(Key.F3);
        _host.RunFrames(240);

        Assert.Equal(0, AllocatedOver(300));
        Assert.NotEmpty(Overlays.WorldShapes.Lines);
    }

    /// <summary>
    /// Splits the frames into three equal runs and takes the least, so 300 means three runs of 100.
    /// A stray allocation in one run does not fail the test, but a cost in every frame does.
    /// </summary>
    private long AllocatedOver(int frames) => Allocations.LeastOf(3, () => _host.RunFrames(frames / 3));

    private void Press(Key key)
    {
        // Press and release are two steps, hence two frames. The key is up again afterwards, so
        // the next press counts as a new one.
        _input.Key(key).Key(key, down: false);
        _host.RunFrames(2);
    }

    // Colliders, a trigger area, a body circling through it and an agent on one long, slow walk: no new path is
    // searched while measuring.
    private void BuildBusyScene()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>().Size = new Vector2(12, 12);
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0, 0.5f, 0);
        block.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 2);
        var area = new SceneObject("Area");
        area.Transform.Position = new Vector3(3, 0, 0);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2, 0.2f, 2);
        trigger.IsTrigger = true;
        var mover = new SceneObject("Mover");
        mover.AddComponent<SphereCollider>().Radius = 0.1f;
        mover.AddComponent<KinematicBody>();
        mover.AddComponent<Circler>();
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(-5, 0, 0);
        walker.AddComponent<CapsuleCollider>().Radius = 0.1f;
        var agent = walker.AddComponent<NavAgent>();
        // 10 units at 0.05 a second take over 200 s, while the tests run for well under 30 s, so
        // the agent never arrives.
        agent.Speed = 0.05f;
        _host.Step();
        agent.SetDestination(new Vector3(5, 0, 0));
    }

    /// <summary>Moves its object round a circle through the trigger area.</summary>
    private sealed class Circler : Behaviour
    {
        /// <summary>
        /// The position comes straight from the game time, so no error builds up, and it uses only
        /// value types, so the move adds no garbage to the measurement.
        /// </summary>
        protected override void Update() =>
            Transform.Position = new Vector3(3 + MathF.Cos(GameTime.Time * 2f) * 2f, 0, MathF.Sin(GameTime.Time * 2f) * 2f);
    }

    /// <summary>Allocates a known number of bytes every frame.</summary>
    private sealed class Allocator : Behaviour
    {
        /// <summary>
        /// The 1024 elements plus 24 bytes of array overhead in a 64-bit process.
        /// </summary>
        public const long Bytes = 1024 + 24;

        [Transient]
        public byte[]? Last { get; private set; }

        /// <summary>
        /// Keeping the array in a property makes it a real heap allocation; the previous one
        /// becomes garbage each frame.
        /// </summary>
        protected override void Update() => Last = new byte[1024];
    }
}
