using Gridlight.Engine.Input;

namespace Gridlight.Engine.Overlays;

/// <summary>
/// The debug overlays of one runtime, off by default: F1 the scene tree, F2 frame statistics, F3 the
/// physics and navigation shapes over the world. The keys are read through the engine's input at the end
/// of each frame's update, where what the overlays show is gathered; the backend draws it. While all three
/// are off a frame costs three key lookups and allocates nothing.
/// </summary>
internal sealed class DebugOverlays : IFrameSystem
{
    /// <summary>Texts are refreshed this often (seconds of real time), so their figures can be read.</summary>
    public const float TextRefreshPeriod = 0.25f;

    private readonly EngineRuntime _runtime;
    private long _allocatedAfterLastFrame = -1;
    private float _lastTextRefresh = float.NegativeInfinity;

    private DebugOverlays(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    public SceneTreeView SceneTree { get; } = new();

    public FrameStatsView FrameStats { get; } = new();

    public WorldShapesView WorldShapes { get; } = new();

    public bool AnyShown => SceneTree.Shown || FrameStats.Shown || WorldShapes.Shown;

    public static DebugOverlays For(EngineRuntime runtime) => runtime.GetService(static rt => new DebugOverlays(rt));

    public void RunFrame()
    {
        var input = InputState.For(_runtime);
        var turnedOn = Toggle(input, Key.F1, SceneTree) | Toggle(input, Key.F2, FrameStats) | Toggle(input, Key.F3, WorldShapes);
        if (!AnyShown)
        {
            _allocatedAfterLastFrame = -1;
            return;
        }
        var clock = _runtime.Clock;
        if (FrameStats.Shown)
        {
            // Bytes since the end of the last gathering: the frame's own, without the overlays' gathering.
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (_allocatedAfterLastFrame >= 0)
                FrameStats.Record(clock.UnscaledDeltaTime * 1000f, now - _allocatedAfterLastFrame);
        }
        var refreshTexts = turnedOn || clock.UnscaledTime - _lastTextRefresh >= TextRefreshPeriod;
        if (refreshTexts)
            _lastTextRefresh = clock.UnscaledTime;
        if (SceneTree.Shown && refreshTexts)
            SceneTree.Gather(_runtime.SceneManager);
        if (FrameStats.Shown && refreshTexts)
            FrameStats.RefreshSummary();
        if (WorldShapes.Shown)
            WorldShapes.Gather(_runtime);
        _allocatedAfterLastFrame = FrameStats.Shown ? GC.GetAllocatedBytesForCurrentThread() : -1;
    }

    /// <summary>The backend tells how many draw calls its last frame took.</summary>
    public void ReportDrawCalls(int drawCalls) => FrameStats.DrawCalls = drawCalls;

    private static bool Toggle(InputState input, Key key, DebugView view)
    {
        if (!input.WasKeyPressed(key))
            return false;
        view.Shown = !view.Shown;
        return view.Shown;
    }
}
