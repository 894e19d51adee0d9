using System.Numerics;

namespace Gridlight.Engine;

/// <summary>Angles in degrees: between directions, and headings that wrap at 360.</summary>
public static class Angles
{
    /// <summary>The unsigned angle between two directions, 0 to 180; 0 when either is (near) zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        var denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/>, signed by the side of <paramref name="axis"/>
    /// their cross product lies on: from +z to +x about +y is +90, so a ground direction (x, 0, z) gives atan2(x, z).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The shortest turn from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> the short way by at most <paramref name="maxDelta"/>.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return current + MathF.Sign(delta) * maxDelta;
    }

    private static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);
}
