using System.Numerics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// The six planes of what a camera sees, taken from its view and projection (row vectors), for leaving out of a
/// frame what cannot reach the picture. Every test is conservative: a box that may touch the view counts as in.
/// </summary>
internal readonly struct ViewFrustum
{
    /// <summary>How much larger than a mesh's box the test takes it, so rounding never drops an edge pixel.</summary>
    public const float Margin = 0.05f;

    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    private ViewFrustum(Matrix4x4 m)
    {
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalised(w + x);
        _right = Normalised(w - x);
        _bottom = Normalised(w + y);
        _top = Normalised(w - y);
        // z from -w: also right for a projection whose depth starts at 0, only a little looser there.
        _near = Normalised(w + z);
        _far = Normalised(w - z);
    }

    /// <summary>The view volume of <paramref name="view"/> then <paramref name="projection"/>.</summary>
    public static ViewFrustum Of(in Matrix4x4 view, in Matrix4x4 projection) => new(view * projection);

    /// <summary>
    /// Whether the cube of side 1 around the origin (which holds every built-in mesh), placed by
    /// <paramref name="localToWorld"/>, may show: its world box, grown by <see cref="Margin"/> of its size and as
    /// much again in world units, is not wholly beyond one of the planes.
    /// </summary>
    public bool MayShowUnitCube(in Matrix4x4 localToWorld)
    {
        var centre = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
        var half = new Vector3(
            MathF.Abs(localToWorld.M11) + MathF.Abs(localToWorld.M21) + MathF.Abs(localToWorld.M31),
            MathF.Abs(localToWorld.M12) + MathF.Abs(localToWorld.M22) + MathF.Abs(localToWorld.M32),
            MathF.Abs(localToWorld.M13) + MathF.Abs(localToWorld.M23) + MathF.Abs(localToWorld.M33)) * (0.5f * (1 + Margin)) + new Vector3(Margin);
        if (!float.IsFinite(centre.X + centre.Y + centre.Z + half.X + half.Y + half.Z))
            return true;
        return Inside(_left, centre, half) && Inside(_right, centre, half) && Inside(_bottom, centre, half)
            && Inside(_top, centre, half) && Inside(_near, centre, half) && Inside(_far, centre, half);
    }

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 half)
    {
        var normal = new Vector3(plane.X, plane.Y, plane.Z);
        var reach = Vector3.Dot(Vector3.Abs(normal), half);
        return Vector3.Dot(normal, centre) + plane.W >= -reach;
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        var length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0 ? plane / length : plane;
    }
}
