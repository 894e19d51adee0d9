using Gridlight.Engine.Assets;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Hosting;

/// <summary>
/// Runs the game with no window, audio or GPU, every frame lasting <see cref="FixedDeltaTime"/>,
/// as fast as it can. Tests drive it frame by frame; sound requests are recorded.
/// </summary>
public class HeadlessHost : GameHost
{
    public const float DefaultDeltaTime = 1f / 60f;

    public HeadlessHost(string resourceRoot, PreferenceStore? preferences = null, float fixedDeltaTime = DefaultDeltaTime, string? dataDirectory = null,
        RunStart? start = null)
        : this(CreateRuntime(resourceRoot, preferences ?? OpenPreferences(dataDirectory), dataDirectory, start), fixedDeltaTime)
    {
    }

    private HeadlessHost(EngineRuntime runtime, float fixedDeltaTime)
        : base(runtime)
    {
        if (!float.IsFinite(fixedDeltaTime) || fixedDeltaTime <= 0)
            throw new ArgumentOutOfRangeException(nameof(fixedDeltaTime), "A frame must last a positive time.");
        FixedDeltaTime = fixedDeltaTime;
        AudioDevice = (RecordingAudioDevice)runtime.Audio;
    }

    public float FixedDeltaTime { get; }

    public RecordingAudioDevice AudioDevice { get; }

    public void Step() => Step(FixedDeltaTime);

    /// <summary>The frame loop of a run (<see cref="GameHost.Run"/>) in a window that never closes or waits, at the host's screen size.</summary>
    public int Run(RunOptions options) => Run(new HeadlessWindow(FixedDeltaTime, Runtime.ScreenWidth, Runtime.ScreenHeight), options);

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step(FixedDeltaTime);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/> frames; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step(FixedDeltaTime);
        }
        return condition();
    }

    /// <summary>Steps frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FixedDeltaTime - 1e-4f));

    private static EngineRuntime CreateRuntime(string resourceRoot, PreferenceStore preferences, string? dataDirectory, RunStart? start)
    {
        EngineRuntime? runtime = null;
        var audio = new RecordingAudioDevice(() => runtime!.Clock.UnscaledTime, () => runtime!.Clock.FrameCount);
        runtime = new EngineRuntime(preferences, new ResourceStore(resourceRoot), audio, start) { DataDirectory = dataDirectory };
        return runtime;
    }
}
