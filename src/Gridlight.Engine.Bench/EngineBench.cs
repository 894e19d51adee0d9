/*
 * Builds a synthetic scene and times a block of frames on it, after a warm-up whose results are
 * thrown away. Run creates the host first, because Build makes its scene objects without being
 * handed one. The behaviours then drive themselves frame by frame: movers cross the trigger areas,
 * pacers turn round whenever their path ends, and tweeners chain one tween to the next. Areas and
 * pacers add to one shared BenchCounter, which Run clears after the warm-up and reads once the
 * measured frames are done.
 */
using System.Diagnostics;
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Engine.Tweens;

namespace Gridlight.Engine.Bench;

/// <summary>
/// Measures the engine's world services under load on a headless host of its own: tweens that restart
/// themselves, bodies walking through a grid of trigger areas and agents pacing between two points around
/// obstacles. Reports the time per frame and the managed bytes allocated on this thread while measuring.
/// </summary>
public static class EngineBench
{
    public static EngineBenchResult Run(int frames = 600, int warmupFrames = 120, int tweens = 1000, int bodies = 20, int areas = 100, int agents = 10)
    {
        // Taken before the new host exists, so that the finally block can make the caller's
        // runtime current again.
        var previous = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        using var host = new HeadlessHost(Path.GetTempPath(), PreferenceStore.InMemory());
        try
        {
            var counter = new BenchCounter();
            // Agents count among the bodies: 20 bodies with 10 agents give 10 movers, while 20
            // bodies with 30 agents give 20 agents and no movers.
            Build(counter, tweens, Math.Max(bodies - agents, 0), areas, Math.Min(agents, bodies));
            // Start methods, first paths and first-call compilation fall in these frames, outside
            // the measurement.
            host.RunFrames(warmupFrames);
            counter.Reset();
            // Clears the garbage of building and warming up, so that collecting it is less likely
            // to land in the timed frames.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // This count only grows, even across collections, so the difference is everything
            // allocated and not what is still alive.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.RunFrames(frames);
            var elapsed = Stopwatch.GetElapsedTime(started);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            return new EngineBenchResult(frames, TweenSystem.Of(host.Runtime).RunningCount, bodies, areas, Math.Min(agents, bodies),
                elapsed.TotalMilliseconds, allocated, counter.TriggerReports, counter.Arrivals);
        }
        finally
        {
            if (previous is not null)
                EngineRuntime.Current = previous;
        }
    }

    internal static void Build(BenchCounter counter, int tweens, int movers, int areas, int agents)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<NavSurface>().Size = new Vector2(24, 24);
        for (var i = 0; i < 4; i++)
        {
            var block = new SceneObject("Block" + i);
            block.Transform.Position = new Vector3(-6 + i * 4, 0.5f, 0);
            block.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 3);
        }
        // The smallest square grid that holds all areas: 100 give side 10, and area 37 lands in
        // column 7, row 3, at x = 5, z = -3. Boxes 1.2 wide at a spacing of 2 leave gaps, so a
        // moving body keeps entering and leaving.
        var side = (int)MathF.Ceiling(MathF.Sqrt(areas));
        for (var i = 0; i < areas; i++)
        {
            var area = new SceneObject("Area" + i);
            area.Transform.Position = new Vector3(-9 + i % side * 2f, 0, -9 + i / side * 2f);
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.2f, 0.2f, 1.2f);
            box.IsTrigger = true;
            area.AddComponent<BenchArea>().Counter = counter;
        }
        for (var i = 0; i < movers; i++)
        {
            var body = new SceneObject("Body" + i);
            body.AddComponent<SphereCollider>().Radius = 0.1f;
            body.AddComponent<KinematicBody>();
            body.AddComponent<BenchMover>().Phase = i * 0.7f;
        }
        for (var i = 0; i < agents; i++)
        {
            var walker = new SceneObject("Agent" + i);
            walker.Transform.Position = new Vector3(-10, 0, -8 + i * 1.6f);
            walker.AddComponent<SphereCollider>().Radius = 0.1f;
            var agent = walker.AddComponent<NavAgent>();
            agent.Speed = 3f;
            agent.Radius = 0.15f;
            var pacer = walker.AddComponent<BenchPacer>();
            pacer.Counter = counter;
            pacer.A = walker.Transform.Position;
            pacer.B = new Vector3(-2, 0, -8 + i * 1.6f);
        }
        var holder = new SceneObject("Tweened");
        for (var i = 0; i < tweens; i++)
        {
            var item = new SceneObject("Item" + i);
            item.Transform.SetParent(holder.Transform, worldPositionStays: false);
            // Seven durations from 0.25 to 0.85 spread the restarts over different frames.
            item.AddComponent<BenchTweener>().Duration = 0.25f + i % 7 * 0.1f;
        }
    }

    internal sealed class BenchCounter
    {
        public int TriggerReports { get; set; }

        public int Arrivals { get; set; }

        public void Reset()
        {
            TriggerReports = 0;
            Arrivals = 0;
        }
    }

    private sealed class BenchArea : Behaviour
    {
        [Transient]
        public BenchCounter? Counter { get; set; }

        /// <summary>
        /// Entering and leaving each count, so one full crossing adds two reports. Build sets
        /// Counter before any frame runs.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Counter!.TriggerReports++;

        protected internal override void OnTriggerExit(Collider other) => Counter!.TriggerReports++;
    }

    private sealed class BenchMover : Behaviour
    {
        public float Phase { get; set; }

        protected override void Update()
        {
            var t = GameTime.Time * 0.5f + Phase;
            // Phase also widens the path, and the 1.3 factor keeps x and z out of step, so the
            // bodies sweep varied routes over the grid.
            Transform.Position = new Vector3(MathF.Cos(t) * (4 + Phase), 0, MathF.Sin(t * 1.3f) * 8);
        }
    }

    private sealed class BenchPacer : Behaviour
    {
        private bool _toB;

        [Transient]
        public BenchCounter? Counter { get; set; }

        public Vector3 A { get; set; }

        public Vector3 B { get; set; }

        protected override void Update()
        {
            var agent = GetComponent<NavAgent>()!;
            if (agent.HasPath)
                return;
            // On the first frame a missing path means the agent has not set out yet, not that it
            // has arrived.
            if (GameTime.FrameCount > 1)
                Counter!.Arrivals++;
            // Starts false, so the first trip goes to B, away from the starting point A.
            _toB = !_toB;
            agent.SetDestination(_toB ? B : A);
        }
    }

    private sealed class BenchTweener : Behaviour
    {
        private Action? _restart;
        private bool _out;

        public float Duration { get; set; } = 0.5f;

        protected override void Start()
        {
            // Kept in a field because passing the method itself would allocate a new delegate at
            // each restart and add to the measured bytes. It must be set before the first Restart,
            // which hands it to OnComplete.
            _restart = Restart;
            Restart();
        }

        private void Restart()
        {
            _out = !_out;
            Transform.LocalMoveTo(_out ? new Vector3(1, 0, 0) : Vector3.Zero, Duration).SetEase(Ease.InOutQuad).OnComplete(_restart);
        }
    }
}
