using System.Numerics;

namespace Gridlight.Engine;

/// <summary>
/// Critically damped smoothing towards a target: eases in and out, never overshoots, and keeps its speed
/// in a velocity the caller holds between frames. The standard step for cameras and headings.
/// </summary>
public static class Smoothing
{
    /// <summary>One step of <paramref name="current"/> towards <paramref name="target"/> over about <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = Decay(x);
        var change = current - target;
        var wanted = target;
        var maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if (wanted - current > 0f == result > wanted)
        {
            result = wanted;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The same step for a point; the overshoot test is along the way to the target.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = Decay(x);
        var change = current - target;
        var wanted = target;
        var maxChange = maxSpeed * smoothTime;
        var length = change.Length();
        if (length > maxChange)
            change *= maxChange / length;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var result = target + (change + temp) * e;
        if (Vector3.Dot(wanted - current, result - wanted) > 0f)
        {
            result = wanted;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The float step for an angle in degrees: the target is first brought within 180° of the current angle.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity) =>
        SmoothDamp(current, current + Angles.DeltaAngle(current, target), ref velocity, smoothTime, deltaTime, maxSpeed);

    // A cheap, accurate stand-in for exp(-x) over the range a frame can produce.
    private static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
