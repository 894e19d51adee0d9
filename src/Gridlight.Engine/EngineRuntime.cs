using System.Diagnostics.CodeAnalysis;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Routines;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine;

/// <summary>
/// Everything one running game owns: clock, scenes, behaviours, routines, preferences, resources,
/// devices and the engine systems. The static facades (<see cref="GameTime"/>, <see cref="Preferences"/>,
/// <see cref="Resources"/>, …) read <see cref="Current"/>, which the host sets on the thread that steps it.
/// Game state kept with <see cref="GetService{T}"/> belongs to this runtime alone, so hosts in one process share nothing.
/// </summary>
public sealed class EngineRuntime
{
    // Per thread, not per async flow: a host is stepped on one thread, and work handed to the thread pool (the save
    // writer, the log file's writer) must not find a runtime to reach into.
    [ThreadStatic]
    private static EngineRuntime? _current;
    // Indexed by ServiceSlot<T>: the game's singletons, the camera and the worlds are looked up many times a frame.
    private object?[] _services = new object?[64];
    private readonly List<IFrameSystem>[] _systems;

    public EngineRuntime(PreferenceStore preferences, ResourceStore resources, IAudioDevice? audio = null, RunStart? start = null)
    {
        Clock = new FrameClock();
        Start = start ?? RunStart.Fresh();
        Random = new RunRandom(Start.Seed);
        WallClock = new RunClock(Start.ClockStart, Clock);
        Behaviours = new BehaviourRegistry();
        Destroyer = new Destroyer(Behaviours);
        Routines = new RoutineScheduler(Clock);
        SceneManager = new SceneManager(this) { Source = resources };
        Preferences = preferences;
        Resources = resources;
        Audio = audio ?? new NullAudioDevice();
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _systems.Length; i++)
            _systems[i] = [];
        SpriteLibrary.Install(this);
    }

    // The resolvers read the current runtime's libraries, so they are installed once for the process.
    static EngineRuntime()
    {
        MaterialLibrary.InstallResolver();
        SpriteLibrary.InstallResolver();
    }

    /// <summary>The runtime of the host that runs now on this thread.</summary>
    public static EngineRuntime Current
    {
        get => _current ?? NoneRunning();
        internal set => _current = value;
    }

    // Thrown from here so that the getter, read all over every frame, is small enough to be inlined.
    [DoesNotReturn]
    private static EngineRuntime NoneRunning() => throw new InvalidOperationException("No game is running: create a host first.");

    public static bool HasCurrent => _current is not null;

    /// <summary>
    /// Makes this runtime the current one of the calling thread until the result is disposed, which brings back the
    /// one before (for code that reaches game state without stepping a host, such as a tool or a test).
    /// </summary>
    public CurrentRuntimeScope Enter()
    {
        var scope = new CurrentRuntimeScope(_current);
        _current = this;
        return scope;
    }

    internal static void Restore(EngineRuntime? previous) => _current = previous;

    public FrameClock Clock { get; }

    /// <summary>The seed and clock start of this run.</summary>
    public RunStart Start { get; }

    /// <summary>Every random choice of the game draws from this, so a run with the same seed and input plays the same.</summary>
    public RunRandom Random { get; }

    /// <summary>The date and time the game reads (first start, play time, stamps): the run's start plus its frames' time.</summary>
    public RunClock WallClock { get; }

    public SceneManager SceneManager { get; }

    public PreferenceStore Preferences { get; }

    public ResourceStore Resources { get; }

    public IAudioDevice Audio { get; set; }

    /// <summary>The data folder (preferences, logs, analytics); none for an in-memory run.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Asked before writing into <see cref="DataDirectory"/>; none where nothing else can take the folder.</summary>
    public IDataFolderGuard? DataFolderGuard { get; set; }

    /// <summary>The data folder when there is one and this game may write into it now (see <see cref="IDataFolderGuard"/>).</summary>
    public string? WritableDataDirectory => DataDirectory is not null && (DataFolderGuard?.MayWrite() ?? true) ? DataDirectory : null;

    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Keep the display from dimming or sleeping while this game runs.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>Whether this game's window waits for vertical sync.</summary>
    public bool VSync { get; set; } = true;

    internal BehaviourRegistry Behaviours { get; }

    internal Destroyer Destroyer { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>True while a template, clone or scene is being built: no callbacks run until it is done.</summary>
    internal bool Constructing { get; set; }

    /// <summary>The engine system of type T, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetService<T>(Func<EngineRuntime, T> create) where T : class
    {
        var index = ServiceSlot<T>.Index;
        var services = _services;
        if (index < services.Length && services[index] is { } existing)
            return (T)existing;
        var service = create(this);
        if (index >= _services.Length)
            Array.Resize(ref _services, Math.Max(index + 1, _services.Length * 2));
        _services[index] = service;
        return service;
    }

    public T? FindService<T>() where T : class
    {
        var index = ServiceSlot<T>.Index;
        return index < _services.Length ? (T?)_services[index] : null;
    }

    /// <summary>Runs <paramref name="system"/> once per frame in <paramref name="phase"/>, after those added before it.</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => _systems[(int)phase].Add(system);

    internal void RunSystems(FramePhase phase)
    {
        var list = _systems[(int)phase];
        for (var i = 0; i < list.Count; i++)
            list[i].RunFrame();
    }
}
