/*
 * Stores either a box or a capsule in one struct, with IsBox telling which fields carry meaning.
 * MakeBox and MakeCapsule fill in the geometry but leave Min and Max at zero, so UpdateBounds has
 * to run before the bounds are read.
 */
using System.Numerics;

namespace Gridlight.Engine.Physics;

/// <summary>A collider in world space: an oriented box, or a capsule (a sphere is a capsule of length 0).</summary>
internal struct ColliderShape
{
    public bool IsBox;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    /// <summary>
    /// Centres of the two end caps; the surface reaches Radius beyond them.
    /// </summary>
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    public static ColliderShape MakeBox(Vector3 center, Quaternion rotation, Vector3 halfExtents) => new()
    {
        IsBox = true,
        Center = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        HalfExtents = halfExtents,
    };

    public static ColliderShape MakeCapsule(Vector3 p0, Vector3 p1, float radius) => new()
    {
        IsBox = false,
        Center = (p0 + p1) * 0.5f,
        P0 = p0,
        P1 = p1,
        Radius = radius,
    };

    public void UpdateBounds()
    {
        if (IsBox)
        {
            // Sums how far each turned axis reaches along the world axes: a box with half extents
            // of 1 turned 45 degrees about Z reaches 1.414 in X and Y, and 1 in Z.
            var e = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
            Min = Center - e;
            Max = Center + e;
        }
        else
        {
            var r = new Vector3(Radius);
            Min = Vector3.Min(P0, P1) - r;
            Max = Vector3.Max(P0, P1) + r;
        }
    }

    /// <summary>The point of a box nearest to <paramref name="p"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPointOnBox(Vector3 p)
    {
        // Measures the offset along each box axis and clamps it to the faces. Half extents must
        // not be negative, because Math.Clamp throws when its minimum exceeds its maximum.
        var d = p - Center;
        var x = Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X);
        var y = Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y);
        var z = Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }

    /// <summary>
    /// Lets box code loop over the axes by number, paired with Half; an index other than 0 or 1
    /// gives Z, without a range check.
    /// </summary>
    public readonly Vector3 Axis(int i) => i switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    public readonly float Half(int i) => i switch
    {
        0 => HalfExtents.X,
        1 => HalfExtents.Y,
        _ => HalfExtents.Z,
    };
}
