using Gridlight.Engine;
using Gridlight.Engine.Rendering;

namespace Gridlight.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? FixedDeltaTime { get; init; }

    public string? DataDirectory { get; init; }

    public string? Screenshot { get; init; }

    public string? AudioOut { get; init; }

    public bool AudioUnlimited { get; init; }

    public string Scene { get; init; } = GridlightGame.FirstScene;

    /// <summary>The frame cap asked for; none means the default (60, or uncapped when benchmarking).</summary>
    public int? Fps { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>--size was given: the window opens at exactly that size, not fitted to the screen.</summary>
    public bool SizeGiven { get; init; }

    public bool Bench { get; init; }

    /// <summary>The graphics quality for this run (--quality); none: the stored or automatic one.</summary>
    public GraphicsQuality? Quality { get; init; }

    /// <summary>Information lines on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    /// <summary>A window to open once play has started (to look at it).</summary>
    public string? OpenWindow { get; init; }

    /// <summary>The built-in player plays (the real input still takes over while used).</summary>
    public bool Autoplay { get; init; }

    public bool Help { get; init; }

    /// <summary>The seed of the run's random choices; none picks a new one.</summary>
    public ulong? Seed { get; init; }

    /// <summary>The time the run's clock starts at; none starts it now.</summary>
    public DateTimeOffset? ClockStart { get; init; }

    /// <summary>A file to record the run into.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play back instead of playing.</summary>
    public string? Replay { get; init; }

    /// <summary>The seed and clock start the command line asks for; what it leaves open is taken fresh.</summary>
    public RunStart StartOfRun()
    {
        var fresh = RunStart.Fresh();
        return new RunStart(Seed ?? fresh.Seed, ClockStart ?? fresh.ClockStart);
    }
}
