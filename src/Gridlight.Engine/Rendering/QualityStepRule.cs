namespace Gridlight.Engine.Rendering;

/// <summary>
/// When an automatic graphics quality steps down: frames are judged in windows of <see cref="WindowSeconds"/> of
/// play in the foreground; a frame misses its budget when it lasts more than <see cref="Tolerance"/> times it; a
/// window in which more than half of the frames missed steps down one level. It never steps up, so it cannot swing.
/// </summary>
public static class QualityStepRule
{
    /// <summary>The length of play judged at once.</summary>
    public const float WindowSeconds = 3f;

    /// <summary>Time left unjudged after the start: the loading window, first uploads.</summary>
    public const float StartSeconds = 5f;

    /// <summary>Play left unjudged after each step and after the window was in the background: a new target, a resize.</summary>
    public const float SettleSeconds = 2f;

    /// <summary>How far over its budget a frame may run before it counts as missed (a capped loop jitters).</summary>
    public const float Tolerance = 1.2f;

    /// <summary>Whether <paramref name="frameSeconds"/> misses a budget of <paramref name="budgetSeconds"/>.</summary>
    public static bool Missed(float frameSeconds, float budgetSeconds) => frameSeconds > budgetSeconds * Tolerance;

    /// <summary>
    /// The quality to use after a judged window of <paramref name="seconds"/> with <paramref name="frames"/> frames, of
    /// which <paramref name="missed"/> missed their budget: one level lower when most missed and the quality is
    /// automatic and not already the lowest, else <paramref name="current"/>.
    /// </summary>
    public static GraphicsQuality After(GraphicsQuality current, GraphicsQualitySource source, float seconds, int frames, int missed)
    {
        if (source != GraphicsQualitySource.Automatic || current == GraphicsQuality.Low || seconds < WindowSeconds || frames <= 0)
            return current;
        return missed * 2 > frames ? current - 1 : current;
    }
}
