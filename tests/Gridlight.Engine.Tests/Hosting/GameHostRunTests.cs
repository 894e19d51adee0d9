/*
 * Runs the host's frame loop against a scripted window and a recording graphics device, so that no
 * real screen or waiting is involved. The window decides from the host's own frame count when to
 * ask for closing, and the device notes which frame a screenshot was taken in. WindowRun ties the
 * three together, and the headless tests use a HeadlessHost instead. The class runs in the solo
 * collection because one test measures allocations.
 */
using Gridlight.Engine.Assets;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

[Collection(SoloCollection.Name)]
public sealed class GameHostRunTests
{
    /// <summary>
    /// Whichever limit comes first ends the loop: 10 frames with a close after 4 give 4, and 2
    /// frames with the same close give 2.
    /// </summary>
    [Theory]
    [InlineData(5, null, 5)]
    [InlineData(null, 3, 3)]
    [InlineData(10, 4, 4)]
    [InlineData(2, 4, 2)]
    public void The_loop_runs_its_frames_until_they_are_done_or_the_window_closes(int? frames, int? closesAfter, int expected)
    {
        using var run = new WindowRun(closesAfter);
        var between = 0;
        var after = 0;

        var ran = run.Host.Run(run.Window, new RunOptions { Frames = frames, BetweenFrames = _ => between++, AfterFrame = _ => after++ });

        Assert.Equal(expected, ran);
        Assert.Equal(expected, run.Host.Runtime.Clock.FrameCount);
        Assert.Equal((expected, expected), (between, after));
    }

    [Fact]
    public void A_stop_request_ends_the_loop_before_the_next_frame()
    {
        using var run = new WindowRun(closesAfter: null);
        var stop = false;

        // The flag is set after frame 7 and read before frame 8. With no frame count and no
        // closing window, it is the only way out of the loop.
        var ran = run.Host.Run(run.Window, new RunOptions { StopRequested = () => stop, AfterFrame = h => stop = h.Runtime.Clock.FrameCount == 7 });

        Assert.Equal(7, ran);
    }

    [Fact]
    public void Frames_take_the_window_s_size_time_and_background_unless_a_fixed_step_is_given()
    {
        // The nested initializer sets properties on the window that the constructor made; it does
        // not replace it.
        using var run = new WindowRun(closesAfter: null) { Window = { Width = 800, Height = 600, DeltaTime = 0.05f, InBackground = true } };

        run.Host.Run(run.Window, new RunOptions { Frames = 2 });
        var measured = run.Host.Runtime.Clock.UnscaledTime;
        run.Host.Run(run.Window, new RunOptions { Frames = 2, FixedDeltaTime = 0.01f });

        Assert.Equal((800, 600), (run.Host.Runtime.ScreenWidth, run.Host.Runtime.ScreenHeight));
        Assert.True(run.Host.ApplicationPaused);
        Assert.Equal(0.1f, measured, 1e-5f);
        // The clock carries on across runs of one host: 2 × 0.05 from the first and 2 × 0.01 from
        // the second make 0.12.
        Assert.Equal(0.12f, run.Host.Runtime.Clock.UnscaledTime, 1e-5f);
    }

    /// <summary>
    /// With a frame count the last frame is known in advance and can be the shot. A closing window
    /// is noticed only after its last frame, so closing after 3 takes one more and shoots frame 4.
    /// </summary>
    [Theory]
    [InlineData(4, null, 4)]
    [InlineData(null, 3, 4)]
    [InlineData(10, 2, 3)]
    public void The_screenshot_is_of_the_last_frame_or_of_one_more_after_the_window_closed(int? frames, int? closesAfter, int shotFrame)
    {
        using var run = new WindowRun(closesAfter);

        run.Host.Run(run.Window, new RunOptions { Frames = frames, Screenshot = "last.png" });

        Assert.Equal([(shotFrame, "last.png")], run.Graphics.Shots);
        Assert.Equal(shotFrame, run.Host.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void The_bench_counts_what_the_device_waited_for_apart_from_the_engine_s_own_time()
    {
        using var run = new WindowRun(closesAfter: null);
        // A frame the device says it waited longer for than it lasted is all waiting, never negative engine time.
        run.Graphics.PresentSeconds = 1e6;
        var stats = new FrameStats();

        run.Host.Run(run.Window, new RunOptions { Frames = FrameStats.WarmUpFrames + 20, Stats = stats });

        // Engine time is the frame's length less the wait, held at zero, so both engine figures
        // read 0.00.
        var split = stats.SplitSummary();
        Assert.StartsWith("Bench split: engine main thread median 0.00 ms, p99 0.00 ms; waiting on the GPU, driver, swap and frame cap median ", split);
        Assert.StartsWith("Bench: 20 frames", stats.Summary());
    }

    [Fact]
    public void A_headless_run_never_waits_and_keeps_the_host_s_step_and_screen()
    {
        using var host = new HeadlessHost(Path.GetTempPath(), PreferenceStore.InMemory(), fixedDeltaTime: 0.25f);
        host.Runtime.ScreenWidth = 320;

        var ran = host.Run(new RunOptions { Frames = 8 });

        Assert.Equal(8, ran);
        // Eight frames at the host's own step of 0.25 make 2 seconds.
        Assert.Equal(2f, host.Runtime.Clock.UnscaledTime, 1e-5f);
        Assert.Equal(320, host.Runtime.ScreenWidth);
        Assert.False(host.ApplicationPaused);
    }

    [Fact]
    public void The_loop_itself_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(Path.GetTempPath(), PreferenceStore.InMemory());
        var stats = new FrameStats();
        var hooks = 0;
        var options = new RunOptions { Frames = 2000, Stats = stats, StopRequested = () => false, BetweenFrames = _ => hooks++, AfterFrame = _ => hooks++ };
        // A short run first, so that one-time allocations are over before the measuring starts.
        host.Run(options with { Frames = 100 });

        // The run's own window is all it makes, however many frames it runs.
        var bytes = Allocations.LeastOf(4, () => host.Run(options));

        Assert.InRange(bytes, 0, 256);
        // Two hooks run in each of the 100 + 4 × 2000 frames, 16,200 calls in all, which shows
        // that the measured runs were not cut short.
        Assert.Equal(2 * (100 + 4 * 2000), hooks);
    }

    private sealed class WindowRun : IDisposable
    {
        public WindowRun(int? closesAfter)
        {
            Window = new ScriptedWindow(closesAfter);
            var runtime = new EngineRuntime(PreferenceStore.InMemory(), new ResourceStore(Path.GetTempPath()), new NullAudioDevice());
            Host = new GameHost(runtime, Graphics);
            // The window needs the host's clock, but the host is built after it, so the link is
            // made last.
            Window.Host = Host;
        }

        public ScriptedWindow Window { get; init; }

        public RecordingGraphics Graphics { get; } = new();

        public GameHost Host { get; }

        public void Dispose() => Host.Dispose();
    }

    private sealed class ScriptedWindow(int? closesAfter) : IWindow
    {
        public GameHost? Host { get; set; }

        public int Width { get; set; } = 540;

        public int Height { get; set; } = 960;

        public float DeltaTime { get; set; } = 1f / 60f;

        /// <summary>
        /// Without a number the window never closes, and Host is then not read at all.
        /// </summary>
        public bool CloseRequested => closesAfter is { } n && Host!.Runtime.Clock.FrameCount >= n;

        public bool InBackground { get; set; }

        /// <summary>
        /// Returns at once with the scripted time, so the tests do not depend on real time.
        /// </summary>
        public float WaitNextFrame() => DeltaTime;

        public void Dispose()
        {
        }
    }

    private sealed class RecordingGraphics : IGraphicsDevice
    {
        /// <summary>
        /// The path asked for but not yet rendered; the next frame takes it, and a second request
        /// before that replaces it.
        /// </summary>
        private string? _pending;
        private int _frames;

        public List<(int Frame, string Path)> Shots { get; } = [];

        public double PresentSeconds { get; set; }

        public double LastPresentSeconds => PresentSeconds;

        public void RenderFrame(EngineRuntime runtime)
        {
            // Counted before the shot is noted, so frame numbers start at 1 and match the clock's
            // FrameCount.
            _frames++;
            if (_pending is { } path)
                Shots.Add((_frames, path));
            _pending = null;
        }

        public void RequestScreenshot(string path) => _pending = path;
    }
}
