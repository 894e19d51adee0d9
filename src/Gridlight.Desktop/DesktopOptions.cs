namespace Gridlight.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public float? FixedDeltaTime { get; init; }

    public string? DataDirectory { get; init; }

    public string? Screenshot { get; init; }

    public string Scene { get; init; } = GridlightGame.FirstScene;

    public int Fps { get; init; } = 60;

    public bool Help { get; init; }
}
