using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Hosting;

/// <summary>How <see cref="GameHost.Run"/> runs the frame loop; every part may be left out.</summary>
public sealed record RunOptions
{
    /// <summary>Frames to run; none: until the window closes or a stop is requested.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds every frame lasts; none: the time the window measured.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>A PNG saved from the last frame (with <see cref="Frames"/>, or one more frame after the loop ends).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Measures every frame when given.</summary>
    public FrameStats? Stats { get; init; }

    /// <summary>Asked before every frame (from any thread's request): true ends the loop.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Runs before every frame is waited for, with the input of the frame before (window keys).</summary>
    public Action<GameHost>? BetweenFrames { get; init; }

    /// <summary>Runs after every frame.</summary>
    public Action<GameHost>? AfterFrame { get; init; }
}
