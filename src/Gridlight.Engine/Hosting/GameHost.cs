using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Hosting;

/// <summary>
/// Runs the frame loop over one <see cref="EngineRuntime"/>. Every frame:
/// <list type="number">
/// <item>input is polled and the <see cref="FramePhase.Input"/> systems deliver pointer events, then move and press the keyboard focus;</item>
/// <item>Start for behaviours that became active, then Update of every active behaviour in creation order;</item>
/// <item>routines waiting on frames, seconds or other routines resume, timed calls run (<see cref="FramePhase.Timers"/>);</item>
/// <item>tweens advance (<see cref="FramePhase.Tweens"/>);</item>
/// <item>agents move (<see cref="FramePhase.Navigation"/>), trigger enter and leave fire (<see cref="FramePhase.Physics"/>);</item>
/// <item>LateUpdate;</item>
/// <item>the frame is drawn (<see cref="FramePhase.Render"/>), end-of-frame routines resume, destroyed objects go,
/// a requested scene change happens and a due preference save is handed to its writer (off the frame).</item>
/// </list>
/// </summary>
public partial class GameHost : IDisposable
{
    private bool _disposed;
    private bool _shutDown;

    public GameHost(EngineRuntime runtime, IGraphicsDevice? graphics = null, IInputSource? input = null)
    {
        Runtime = runtime;
        Graphics = graphics ?? new NullGraphicsDevice();
        Input = input;
        EngineRuntime.Current = runtime;
        if (Graphics is IBlitDevice blit)
            Rendering.Graphics.UseBlitDevice(runtime, blit);
        UI.EventSystem.For(runtime);
        UI.FocusNavigator.For(runtime);
        runtime.AddSystem(FramePhase.Render, Overlays.DebugOverlays.For(runtime));
    }

    public EngineRuntime Runtime { get; }

    public IGraphicsDevice Graphics { get; private set; }

    public IInputSource? Input { get; set; }

    /// <summary>
    /// Gives a host made without a graphics device the one that draws it, before its first frame: the game can be
    /// built and its scene loaded on another thread while the window opens. Blits until then run on the processor.
    /// </summary>
    public void UseGraphics(IGraphicsDevice graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        if (Graphics is not NullGraphicsDevice || Runtime.Clock.FrameCount > 0)
            throw new InvalidOperationException("The host already draws, or has run a frame: its graphics device can no longer be given.");
        Graphics = graphics;
        if (graphics is IBlitDevice blit)
            Rendering.Graphics.UseBlitDevice(Runtime, blit);
    }

    /// <summary>The application is in the background (the window lost focus or was minimised).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>Called at the start of every frame, before input is polled (scripted input, test hooks).</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>Called at the end of every frame, after the preferences' tick (the run's recorder).</summary>
    public event Action<int>? AfterFrame;

    /// <summary>Runs one frame that lasts <paramref name="deltaTime"/> seconds of real time.</summary>
    public void Step(float deltaTime)
    {
        var rt = Runtime;
        EngineRuntime.Current = rt;
        rt.Clock.BeginFrame(deltaTime);
        BeforeFrame?.Invoke(rt.Clock.FrameCount);
        Input?.Poll(rt);
        rt.RunSystems(FramePhase.Input);
        rt.Behaviours.StartAndUpdate();
        rt.Routines.Tick();
        rt.RunSystems(FramePhase.Timers);
        rt.RunSystems(FramePhase.Tweens);
        rt.RunSystems(FramePhase.Navigation);
        rt.RunSystems(FramePhase.Physics);
        rt.Behaviours.LateUpdate();
        rt.RunSystems(FramePhase.Render);
        Graphics.RenderFrame(rt);
        rt.Routines.EndOfFrame();
        rt.Destroyer.Flush();
        rt.SceneManager.EndOfFrame();
        rt.Audio.Update();
        rt.Preferences.Tick(deltaTime);
        AfterFrame?.Invoke(rt.Clock.FrameCount);
    }

    /// <summary>
    /// Reports the application going to the background or coming back; call between frames. Behaviours get
    /// OnApplicationPause once per change; a pause writes the preferences at once, since a backgrounded
    /// application may be killed without closing.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == ApplicationPaused)
            return;
        ApplicationPaused = paused;
        Log.Info(paused ? "Application paused." : "Application resumed.");
        EngineRuntime.Current = Runtime;
        Runtime.Behaviours.ApplicationPause(paused);
        if (paused && !Runtime.Preferences.Flush())
            Log.Error("Preferences could not be saved when the application paused.");
    }

    /// <summary>
    /// Writes pending preferences before it returns, after a save the writer is making; call when the game closes.
    /// Later calls (and Dispose) do nothing more.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        if (!Runtime.Preferences.Flush())
            Log.Error("Preferences could not be saved at exit.");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        Shutdown();
        _disposed = true;
        // A game that has ended is nobody's current one: state reached after this would be a stale host's.
        if (EngineRuntime.HasCurrent && EngineRuntime.Current == Runtime)
            EngineRuntime.Restore(null);
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens the preference store of a data folder, or an in-memory one when there is none.</summary>
    public static PreferenceStore OpenPreferences(string? dataDirectory) =>
        dataDirectory is null ? PreferenceStore.InMemory() : new PreferenceStore(new FilePreferenceBacking(dataDirectory));
}
