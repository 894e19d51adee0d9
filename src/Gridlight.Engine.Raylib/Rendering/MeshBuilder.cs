using System.Numerics;
using Raylib_cs;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Builds the low-poly primitive meshes in engine (left-handed) coordinates. Triangles are wound so
/// that faces turned to the camera come out counter-clockwise on screen under a left-handed view.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];

    /// <summary>A 1×1×1 box around the origin, one flat normal per face.</summary>
    public static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n);
        }
        return b;
    }

    /// <summary>A cylinder of radius 0.5 from y = -0.5 to y = 0.5.</summary>
    public static MeshBuilder Cylinder(int sides = 14) => Prism(sides, 0.5f, 0.5f, -0.5f, 0.5f, smooth: true);

    /// <summary>A cone of base radius 0.5 from its base at y = -0.5 to its tip at y = 0.5.</summary>
    public static MeshBuilder Cone(int sides = 14) => Prism(sides, 0.5f, 0f, -0.5f, 0.5f, smooth: false);

    /// <summary>A sphere of diameter 1 around the origin.</summary>
    public static MeshBuilder Sphere(int rings = 8, int slices = 12) => Capsule(rings, slices, 0f, 0.5f);

    /// <summary>A pill 1 tall and 0.5 across around the origin (it fits the unit cube), smoothly shaded; <paramref name="rings"/> is even.</summary>
    public static MeshBuilder Capsule(int rings = 8, int slices = 12) => Capsule(rings, slices, 0.25f, 0.25f);

    /// <summary>A 1×1 floor in XZ facing +Y.</summary>
    public static MeshBuilder Plane()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
        return b;
    }

    /// <summary>A 1×1 quad in XY facing -Z (towards a camera looking along +Z).</summary>
    public static MeshBuilder Quad()
    {
        var b = new MeshBuilder();
        b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), -Vector3.UnitZ);
        return b;
    }

    /// <summary>
    /// Copies the triangles into an indexed Raylib mesh, each corner shared by the triangles that meet there with the
    /// same normal and texture coordinate, and uploads it: the same triangles, with a vertex shaded once instead of
    /// once per triangle (a processor-drawn renderer shades vertices on the drawing thread).
    /// </summary>
    public unsafe Mesh Upload()
    {
        var shared = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var corners = new List<int>();
        var indices = new ushort[_positions.Count];
        for (var i = 0; i < _positions.Count; i++)
        {
            var key = (_positions[i], _normals[i], _uvs[i]);
            if (!shared.TryGetValue(key, out var index))
            {
                index = checked((ushort)corners.Count);
                shared[key] = index;
                corners.Add(i);
            }
            indices[i] = index;
        }
        var mesh = new Mesh(corners.Count, _positions.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < corners.Count; i++)
        {
            v[i] = _positions[corners[i]];
            n[i] = _normals[corners[i]];
            t[i] = _uvs[corners[i]];
        }
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static MeshBuilder Prism(int sides, float bottomRadius, float topRadius, float bottom, float top, bool smooth)
    {
        var b = new MeshBuilder();
        var slope = (bottomRadius - topRadius) / (top - bottom);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var p0 = d0 * bottomRadius + new Vector3(0, bottom, 0);
            var p1 = d1 * bottomRadius + new Vector3(0, bottom, 0);
            var q0 = d0 * topRadius + new Vector3(0, top, 0);
            var q1 = d1 * topRadius + new Vector3(0, top, 0);
            var mid = Vector3.Normalize(d0 + d1);
            var n0 = Vector3.Normalize((smooth ? d0 : mid) + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize((smooth ? d1 : mid) + new Vector3(0, slope, 0));
            var u0 = i / (float)sides;
            var u1 = (i + 1) / (float)sides;
            b.Triangle(p0, p1, q1, n0, n1, n1, new(u0, 1), new(u1, 1), new(u1, 0));
            if (topRadius > 0)
            {
                b.Triangle(p0, q1, q0, n0, n1, n0, new(u0, 1), new(u1, 0), new(u0, 0));
                b.Triangle(new(0, top, 0), q0, q1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, new(0.5f, 0.5f), Disc(d0), Disc(d1));
            }
            b.Triangle(new(0, bottom, 0), p0, p1, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, new(0.5f, 0.5f), Disc(d0), Disc(d1));
        }
        return b;
    }

    private static Vector2 Disc(Vector3 d) => new(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f);

    /// <summary>A sphere of <paramref name="radius"/> split at the equator and pulled apart by 2×<paramref name="halfBody"/>.</summary>
    private static MeshBuilder Capsule(int rings, int slices, float halfBody, float radius)
    {
        var b = new MeshBuilder();
        Vector3 Point(int ring, int slice, out Vector3 normal)
        {
            var theta = MathF.PI * ring / rings;
            var phi = MathF.Tau * slice / slices;
            normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
            var lift = ring <= rings / 2 ? halfBody : -halfBody;
            return normal * radius + new Vector3(0, lift, 0);
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = Point(r, s, out var na);
                var c = Point(r + 1, s, out var nc);
                var d = Point(r + 1, s + 1, out var nd);
                var e = Point(r, s + 1, out var ne);
                Vector2 uv(int rr, int ss) => new(ss / (float)slices, rr / (float)rings);
                if (r > 0)
                    b.Triangle(a, c, e, na, nc, ne, uv(r, s), uv(r + 1, s), uv(r, s + 1));
                if (r < rings - 1)
                    b.Triangle(e, c, d, ne, nc, nd, uv(r, s + 1), uv(r + 1, s), uv(r + 1, s + 1));
            }
            if (halfBody > 0 && r == rings / 2 - 1)
            {
                // The straight body between the two half spheres.
                for (var s = 0; s < slices; s++)
                {
                    Point(rings / 2, s, out var n0);
                    Point(rings / 2, s + 1, out var n1);
                    var t0 = n0 * radius + new Vector3(0, halfBody, 0);
                    var t1 = n1 * radius + new Vector3(0, halfBody, 0);
                    var b0 = n0 * radius - new Vector3(0, halfBody, 0);
                    var b1 = n1 * radius - new Vector3(0, halfBody, 0);
                    b.Triangle(t0, b0, b1, n0, n0, n1, new(0, 0.5f), new(0, 0.5f), new(1, 0.5f));
                    b.Triangle(t0, b1, t1, n0, n1, n1, new(0, 0.5f), new(1, 0.5f), new(1, 0.5f));
                }
            }
        }
        return b;
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        Triangle(a, b, c, n, n, n, new(0, 1), new(1, 1), new(1, 0));
        Triangle(a, c, d, n, n, n, new(0, 1), new(1, 0), new(0, 0));
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ta, Vector2 tb, Vector2 tc)
    {
        var outward = na + nb + nc;
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
            (tb, tc) = (tc, tb);
        }
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
        _uvs.Add(ta);
        _uvs.Add(tb);
        _uvs.Add(tc);
    }
}
