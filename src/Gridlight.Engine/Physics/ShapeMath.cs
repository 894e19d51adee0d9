/*
 * Decides whether two world shapes overlap and where a ray first meets one. A shape is either an
 * oriented box or a segment with a radius, a ball being a segment of no length. Overlap rejects by
 * bounds and then picks a test by the two kinds, while Raycast picks by one. Distances that
 * involve a segment come from a ternary search along it, with an exact nearest point at each
 * probe. Nothing is stored between calls.
 */
using System.Numerics;

namespace Gridlight.Engine.Physics;

/// <summary>Overlap and ray tests between world shapes. Touching counts as overlapping.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// Each step keeps two thirds of the interval, so 40 steps leave about 9e-8 of the segment,
    /// near the precision of a float.
    /// </summary>
    private const int SearchSteps = 40;
    /// <summary>
    /// Compared with squared lengths as well as plain ones: as a squared length it stands for 0.001
    /// units.
    /// </summary>
    private const float Epsilon = 1e-6f;
    private const float LowerBoundMargin = 1e-4f;

    public static bool BoundsOverlap(in ColliderShape a, in ColliderShape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X
        && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y
        && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (!BoundsOverlap(in a, in b))
            return false;
        if (a.IsBox && b.IsBox)
            return BoxBox(in a, in b);
        // Box pairs are settled above, so the other shape here is a segment with a radius.
        if (a.IsBox)
            return SegmentWithinBox(b.P0, b.P1, b.Radius, in a);
        if (b.IsBox)
            return SegmentWithinBox(a.P0, a.P1, a.Radius, in b);
        // Two balls of radius 0.5 with centres 1 apart touch, and so overlap.
        return SegmentSegmentDistance(a.P0, a.P1, b.P0, b.P1) <= a.Radius + b.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        var t = b.Center - a.Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a.Axis(i), t, in a, in b))
                return false;
            if (Separated(b.Axis(i), t, in a, in b))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Nearly parallel edges give a cross product too short to normalize, and the face
                // axes already cover that case.
                if (axis.LengthSquared() < Epsilon)
                    continue;
                if (Separated(Vector3.Normalize(axis), t, in a, in b))
                    return false;
            }
        }
        // None of the 15 axes (3 + 3 faces, 9 edge pairs) separates the boxes, which for convex
        // boxes proves that they overlap.
        return true;
    }

    /// <summary>
    /// Compares the centre distance along the axis with the sum of both boxes' reaches. Two aligned
    /// boxes of half extent 1 with centres 2 apart give 2 &gt; 2 + Epsilon, so touching is not
    /// separated. The axis must have unit length for Epsilon to be a distance.
    /// </summary>
    private static bool Separated(Vector3 axis, Vector3 t, in ColliderShape a, in ColliderShape b)
    {
        var ra = MathF.Abs(Vector3.Dot(a.AxisX, axis)) * a.HalfExtents.X
            + MathF.Abs(Vector3.Dot(a.AxisY, axis)) * a.HalfExtents.Y
            + MathF.Abs(Vector3.Dot(a.AxisZ, axis)) * a.HalfExtents.Z;
        var rb = MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.HalfExtents.X
            + MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.HalfExtents.Y
            + MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.HalfExtents.Z;
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + Epsilon;
    }

    /// <summary>
    /// <see cref="SegmentBoxDistance"/> within <paramref name="radius"/>, the same answer, mostly without the search: an end
    /// that near settles it, and so does a middle further than half the segment beyond it (no point of the segment is
    /// nearer to the box than the middle's distance less its way to that point).
    /// </summary>
    public static bool SegmentWithinBox(Vector3 p0, Vector3 p1, float radius, in ColliderShape box)
    {
        var length2 = (p1 - p0).LengthSquared();
        if (length2 < Epsilon)
            return SegmentBoxDistance(p0, p1, in box) <= radius;
        if (Vector3.Distance(p0, box.ClosestPointOnBox(p0)) <= radius || Vector3.Distance(p1, box.ClosestPointOnBox(p1)) <= radius)
            return true;
        // A segment of length 4 whose middle is 5 from the box comes no nearer than 5 - 2 = 3, so
        // a radius of 1 is refused without the search.
        var middle = Vector3.Lerp(p0, p1, 0.5f);
        var half = MathF.Sqrt(length2) * 0.5f;
        // The margin covers the rounding of the search, which measures at points of the segment as well.
        if (Vector3.Distance(middle, box.ClosestPointOnBox(middle)) - half > radius + LowerBoundMargin)
            return false;
        return SegmentBoxDistance(p0, p1, in box) <= radius;
    }

    /// <summary>Distance from a segment to a box; the distance along a segment to a convex set is convex, so a ternary search finds it.</summary>
    public static float SegmentBoxDistance(Vector3 p0, Vector3 p1, in ColliderShape box)
    {
        if ((p1 - p0).LengthSquared() < Epsilon)
            return Vector3.Distance(p0, box.ClosestPointOnBox(p0));
        float lo = 0, hi = 1;
        for (var i = 0; i < SearchSteps; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            var q1 = Vector3.Lerp(p0, p1, m1);
            var q2 = Vector3.Lerp(p0, p1, m2);
            // The distance is convex, so the minimum cannot lie beyond the farther probe: from
            // 0..1, a nearer probe at 1/3 cuts the range to 0..2/3. On a tie it lies between the
            // probes, which either cut keeps. Squared distances order the same way without a root.
            if (Vector3.DistanceSquared(q1, box.ClosestPointOnBox(q1)) <= Vector3.DistanceSquared(q2, box.ClosestPointOnBox(q2)))
                hi = m2;
            else
                lo = m1;
        }
        var q = Vector3.Lerp(p0, p1, (lo + hi) * 0.5f);
        var best = Vector3.Distance(q, box.ClosestPointOnBox(q));
        // The search only closes in on an end, so both are measured exactly; this also keeps the
        // result in step with the early accept in SegmentWithinBox.
        best = MathF.Min(best, Vector3.Distance(p0, box.ClosestPointOnBox(p0)));
        return MathF.Min(best, Vector3.Distance(p1, box.ClosestPointOnBox(p1)));
    }

    public static float PointSegmentDistance(Vector3 p, Vector3 a, Vector3 b) => Vector3.Distance(p, ClosestOnSegment(p, a, b));

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // Also keeps the division below from a zero length.
        if (len2 < Epsilon)
            return a;
        // For a segment from x = 0 to x = 4 and a point at x = 6, 24 / 16 = 1.5 is clamped to 1,
        // the far end.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Searches along the first segment only, since the nearest point on the second is computed
    /// directly. A second segment of no length needs no case here because ClosestOnSegment returns
    /// its start.
    /// </summary>
    public static float SegmentSegmentDistance(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1)
    {
        if ((a1 - a0).LengthSquared() < Epsilon)
            return PointSegmentDistance(a0, b0, b1);
        float lo = 0, hi = 1;
        for (var i = 0; i < SearchSteps; i++)
        {
            var m1 = lo + (hi - lo) / 3f;
            var m2 = hi - (hi - lo) / 3f;
            if (PointSegmentDistance(Vector3.Lerp(a0, a1, m1), b0, b1) <= PointSegmentDistance(Vector3.Lerp(a0, a1, m2), b0, b1))
                hi = m2;
            else
                lo = m1;
        }
        var best = PointSegmentDistance(Vector3.Lerp(a0, a1, (lo + hi) * 0.5f), b0, b1);
        best = MathF.Min(best, PointSegmentDistance(a0, b0, b1));
        return MathF.Min(best, PointSegmentDistance(a1, b0, b1));
    }

    /// <summary>Where a ray first meets a shape within <paramref name="maxDistance"/>; a ray starting inside hits at 0.</summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        // The direction must have unit length for the distance to be in world units. On false, the
        // out values describe no hit.
        return s.IsBox
            ? RayBox(in s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s.P0, s.P1, s.Radius, origin, dir, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in ColliderShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var rel = origin - s.Center;
        // The ray is inside the box between tMin and tMax, narrowed axis by axis. Starting at 0
        // makes a ray from inside hit at 0.
        float tMin = 0, tMax = maxDistance;
        var hitAxis = -1;
        var hitSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = s.Axis(i);
            var o = Vector3.Dot(rel, axis);
            var d = Vector3.Dot(dir, axis);
            var h = s.Half(i);
            // A ray parallel to this pair of faces never crosses them, so it misses unless it
            // starts between them.
            if (MathF.Abs(d) < Epsilon)
            {
                if (o < -h || o > h)
                    return false;
                continue;
            }
            // From x = -5 towards +X at a box of half extent 1, t1 = 4 and t2 = 6: entry is
            // through the -X face, hence sign -1. A ray going the other way gets them swapped and
            // enters through +X.
            var t1 = (-h - o) / d;
            var t2 = (h - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                hitAxis = i;
                hitSign = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        // No entry face was recorded when the ray starts inside, so the normal points back along
        // the ray.
        normal = hitAxis < 0 ? -dir : s.Axis(hitAxis) * hitSign;
        return true;
    }

    private static bool RayCapsule(Vector3 p0, Vector3 p1, float r, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = -dir;
        if (PointSegmentDistance(origin, p0, p1) <= r)
            return true;
        var best = float.PositiveInfinity;
        var ba = p1 - p0;
        var baLen2 = ba.LengthSquared();
        if (baLen2 > Epsilon)
        {
            var axis = ba / MathF.Sqrt(baLen2);
            var oc = origin - p0;
            // Without their parts along the axis, the ray and its start turn the side into a
            // circle of radius r, and the hit into a quadratic in t.
            var dPerp = dir - axis * Vector3.Dot(dir, axis);
            var oPerp = oc - axis * Vector3.Dot(oc, axis);
            var a = dPerp.LengthSquared();
            var b = Vector3.Dot(dPerp, oPerp);
            var c = oPerp.LengthSquared() - r * r;
            var disc = b * b - a * c;
            // A ray along the axis has almost no sideways part and can only meet the end balls.
            if (a > Epsilon && disc >= 0)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var along = Vector3.Dot(oc + dir * t, axis);
                // The side counts only between the two ends. The sign is checked apart because
                // squaring would lose it.
                if (t >= 0 && along >= 0 && along * along <= baLen2)
                    best = t;
            }
        }
        // The smallest of the three entries is where the ray meets the whole capsule, as the start
        // is already known to be outside.
        SphereHit(p0, r, origin, dir, ref best);
        SphereHit(p1, r, origin, dir, ref best);
        if (best > maxDistance)
            return false;
        distance = best;
        var point = origin + dir * best;
        normal = Vector3.Normalize(point - ClosestOnSegment(point, p0, p1));
        return true;
    }

    /// <summary>
    /// Lowers best only for an earlier hit, so the order of calls does not matter. The quadratic
    /// has no leading factor because dir is taken as unit length: a ball of radius 1 centred 5
    /// ahead gives b = -5, disc = 1 and t = 4.
    /// </summary>
    private static void SphereHit(Vector3 c, float r, Vector3 origin, Vector3 dir, ref float best)
    {
        var oc = origin - c;
        var b = Vector3.Dot(oc, dir);
        var disc = b * b - (oc.LengthSquared() - r * r);
        if (disc < 0)
            return;
        var t = -b - MathF.Sqrt(disc);
        if (t >= 0 && t < best)
            best = t;
    }
}
