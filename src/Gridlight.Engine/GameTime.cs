namespace Gridlight.Engine;

/// <summary>Frame time of the running host. All values are seconds.</summary>
public static class GameTime
{
    private static FrameClock Clock => EngineRuntime.Current.Clock;

    /// <summary>Duration of this frame, scaled by <see cref="TimeScale"/>.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled seconds since the host started.</summary>
    public static float Time => Clock.Time;

    public static float UnscaledTime => Clock.UnscaledTime;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
