namespace Gridlight.Engine.Overlays;

/// <summary>
/// A short message over the game for a few seconds (where a bug report was saved, say), drawn by the window above
/// everything else. It is no part of the game: a recording does not see it, so a replay plays the same.
/// </summary>
public sealed class ScreenNotice
{
    public const float DefaultSeconds = 6f;

    private readonly FrameClock _clock;
    private float _until = float.NegativeInfinity;

    private ScreenNotice(FrameClock clock) => _clock = clock;

    public static ScreenNotice For(EngineRuntime runtime) => runtime.GetService(static rt => new ScreenNotice(rt.Clock));

    public string Text { get; private set; } = string.Empty;

    /// <summary>The message is up now.</summary>
    public bool Shown => _clock.UnscaledTime < _until && Text.Length > 0;

    /// <summary>How far it has faded, 1 while it stands, down to 0 over its last half second.</summary>
    public float Opacity => Math.Clamp((_until - _clock.UnscaledTime) / 0.5f, 0f, 1f);

    public void Show(string text, float seconds = DefaultSeconds)
    {
        Text = text;
        _until = _clock.UnscaledTime + seconds;
    }
}
