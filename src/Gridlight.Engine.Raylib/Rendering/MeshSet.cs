using System.Numerics;
using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// The built-in meshes, uploaded once; the round ones also with fewer sides, for copies so small in the picture that
/// their outline would not move by more than <see cref="TolerancePixels"/> (a battery on a stack, a character's arm).
/// On a processor-drawn renderer every triangle of them costs the drawing thread.
/// </summary>
internal sealed class MeshSet : IDisposable
{
    /// <summary>Detail levels per kind of mesh; level 0 is the full mesh.</summary>
    public const int Levels = 4;

    /// <summary>How far a coarser outline may lie inside the round one, in pixels of the picture drawn.</summary>
    public const float TolerancePixels = 0.25f;

    private static readonly int[] PrismSides = [14, 10, 8, 6];
    private static readonly (int Rings, int Slices)[] RoundDivisions = [(8, 12), (6, 10), (6, 8), (4, 6)];
    // The largest radius in pixels each level serves; level 0 serves every size.
    private static readonly float[] PrismReach = Array.ConvertAll(PrismSides, static n => n == PrismSides[0] ? float.MaxValue : Reach(n));
    private static readonly float[] RoundReach = Array.ConvertAll(RoundDivisions,
        static d => d == RoundDivisions[0] ? float.MaxValue : Math.Min(Reach(d.Slices), Reach(2 * d.Rings)));

    public MeshSet()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        Meshes = new Mesh[kinds.Length * Levels];
        Names = new string[kinds.Length * Levels];
        foreach (var kind in kinds)
        {
            for (var level = 0; level < Levels; level++)
            {
                var at = IndexOf(kind, level);
                Names[at] = level == 0 || !IsRound(kind) ? kind.ToString() : kind + " (level " + level + ")";
                if (level > 0 && !IsRound(kind))
                {
                    Meshes[at] = Meshes[IndexOf(kind, 0)];
                    continue;
                }
                var (rings, slices) = RoundDivisions[level];
                Meshes[at] = (kind switch
                {
                    PrimitiveMesh.Box => MeshBuilder.Box(),
                    PrimitiveMesh.Cylinder => MeshBuilder.Cylinder(PrismSides[level]),
                    PrimitiveMesh.Cone => MeshBuilder.Cone(PrismSides[level]),
                    PrimitiveMesh.Sphere => MeshBuilder.Sphere(rings, slices),
                    PrimitiveMesh.Capsule => MeshBuilder.Capsule(rings, slices),
                    PrimitiveMesh.Plane => MeshBuilder.Plane(),
                    _ => MeshBuilder.Quad(),
                }).Upload();
            }
        }
    }

    /// <summary>Every mesh, by <see cref="IndexOf"/>.</summary>
    public Mesh[] Meshes { get; private set; }

    /// <summary>The name of each mesh, for the bench's breakdown.</summary>
    public string[] Names { get; }

    public static int IndexOf(PrimitiveMesh kind, int level) => (int)kind * Levels + level;

    /// <summary>The full mesh of <paramref name="kind"/>.</summary>
    public Mesh Full(PrimitiveMesh kind) => Meshes[IndexOf(kind, 0)];

    /// <summary>
    /// The mesh to draw for <paramref name="kind"/> placed by <paramref name="placement"/> where a world unit spans
    /// <paramref name="pixelsPerUnit"/> pixels of the picture: the coarsest one whose outline stays within the tolerance.
    /// </summary>
    public static int Pick(PrimitiveMesh kind, in Matrix4x4 placement, float pixelsPerUnit) =>
        IndexOf(kind, LevelFor(kind, RadiusPixels(kind, placement, pixelsPerUnit)));

    /// <summary>The radius in pixels of the round parts of <paramref name="kind"/> as placed, taking its widest axis.</summary>
    public static float RadiusPixels(PrimitiveMesh kind, in Matrix4x4 placement, float pixelsPerUnit)
    {
        var x = new Vector3(placement.M11, placement.M12, placement.M13).Length();
        var y = new Vector3(placement.M21, placement.M22, placement.M23).Length();
        var z = new Vector3(placement.M31, placement.M32, placement.M33).Length();
        // As built: prisms 0.5 across their axis (their ends are flat), a sphere 0.5, a capsule's rounded ends 0.25.
        return kind switch
        {
            PrimitiveMesh.Cylinder or PrimitiveMesh.Cone => 0.5f * MathF.Max(x, z),
            PrimitiveMesh.Sphere => 0.5f * MathF.Max(x, MathF.Max(y, z)),
            PrimitiveMesh.Capsule => 0.25f * MathF.Max(x, MathF.Max(y, z)),
            _ => float.MaxValue,
        } * pixelsPerUnit;
    }

    /// <summary>The coarsest level of <paramref name="kind"/> whose outline at <paramref name="radiusPixels"/> stays within the tolerance.</summary>
    public static int LevelFor(PrimitiveMesh kind, float radiusPixels)
    {
        if (!IsRound(kind) || !(radiusPixels >= 0))
            return 0;
        var reach = kind is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone ? PrismReach : RoundReach;
        for (var level = Levels - 1; level > 0; level--)
        {
            if (radiusPixels <= reach[level])
                return level;
        }
        return 0;
    }

    public void Dispose()
    {
        for (var i = 0; i < Meshes.Length; i++)
        {
            if (i % Levels == 0 || IsRound((PrimitiveMesh)(i / Levels)))
                UnloadMesh(Meshes[i]);
        }
        Meshes = [];
    }

    private static bool IsRound(PrimitiveMesh kind) => kind is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Sphere or PrimitiveMesh.Capsule;

    // A polygon of n sides lies inside its circle by r (1 - cos(pi / n)) at most.
    private static float Reach(int sides) => TolerancePixels / (1 - MathF.Cos(MathF.PI / sides));
}
