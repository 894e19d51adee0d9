using System.Numerics;

namespace Gridlight.Engine.Input;

/// <summary>
/// A radial dead zone with rescaling: a stick resting near its centre reads zero, and past the dead zone the
/// length grows from 0 again so that slow walking is possible; the outer rim reads full deflection even on a
/// stick that never quite reaches 1. The direction is kept, so diagonals stay diagonals.
/// </summary>
public static class StickDeadZone
{
    /// <summary>Deflection below which a stick reads zero.</summary>
    public const float Inner = 0.2f;

    /// <summary>Deflection from which a stick reads full.</summary>
    public const float Outer = 0.95f;

    /// <summary>Deflection below which a trigger reads zero.</summary>
    public const float Trigger = 0.1f;

    /// <summary><paramref name="raw"/> with the dead zone taken out: zero inside it, then rescaled to 0..1, never longer than 1.</summary>
    public static Vector2 Apply(Vector2 raw)
    {
        var length = raw.Length();
        if (!float.IsFinite(length) || length <= Inner)
            return Vector2.Zero;
        var scaled = MathF.Min(1f, (length - Inner) / (Outer - Inner));
        return raw * (scaled / length);
    }

    /// <summary>A trigger's travel with its dead zone taken out, rescaled to 0..1.</summary>
    public static float ApplyTrigger(float raw) =>
        !float.IsFinite(raw) || raw <= Trigger ? 0f : MathF.Min(1f, (raw - Trigger) / (1f - Trigger));
}
