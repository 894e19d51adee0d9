using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Copies of one small indexed mesh put in place on the processor and drawn as one mesh. A processor-drawn renderer
/// runs its whole vertex pipeline once per instance of an instanced draw, which costs more than the few vertices
/// themselves; here each copy costs only its vertices. The buffer grows to the most copies it was asked for and is
/// rewritten in place; texture coordinates and indices repeat, so they are written only when it grows.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    private readonly Mesh _source;
    private Mesh _gpu;
    private int _capacity;

    public MergedMesh(Mesh source)
    {
        _source = source;
    }

    /// <summary>The most copies of <paramref name="source"/> one merged mesh holds (its indices are 16-bit).</summary>
    public static int MaxCopies(Mesh source) => Math.Max(1, (ushort.MaxValue + 1) / Math.Max(1, source.VertexCount));

    /// <summary>Draws a copy of the mesh placed by each of <paramref name="placements"/> (row-vector matrices) with <paramref name="material"/>.</summary>
    public void Draw(ReadOnlySpan<Matrix4x4> placements, Material material)
    {
        if (placements.Length == 0)
            return;
        Ensure(placements.Length);
        Place(placements);
        var vertices = placements.Length * _source.VertexCount;
        if (Gl.Recorder is not null)
        {
            var positions = new ReadOnlySpan<Vector3>(_gpu.Vertices, vertices).ToArray();
            var normals = new ReadOnlySpan<Vector3>(_gpu.Normals, vertices).ToArray();
            Gl.Record(ReplayCall(this, positions, normals, placements.Length, material), "mesh " + Name, vertices);
        }
        Submit(placements.Length, material);
    }

    /// <summary>Which mesh this copies, for the bench's breakdown.</summary>
    public string Name { get; init; } = "";

    public void Dispose()
    {
        if (_gpu.VaoId != 0 || _gpu.Vertices is not null)
            UnloadMesh(_gpu);
        _gpu = default;
        _capacity = 0;
    }

    private static Action ReplayCall(MergedMesh mesh, Vector3[] positions, Vector3[] normals, int copies, Material material) => () =>
    {
        positions.CopyTo(new Span<Vector3>(mesh._gpu.Vertices, positions.Length));
        normals.CopyTo(new Span<Vector3>(mesh._gpu.Normals, normals.Length));
        mesh.Submit(copies, material);
    };

    private void Submit(int copies, Material material)
    {
        var vertices = copies * _source.VertexCount;
        UpdateMeshBuffer(_gpu, 0, _gpu.Vertices, vertices * sizeof(Vector3), 0);
        UpdateMeshBuffer(_gpu, 2, _gpu.Normals, vertices * sizeof(Vector3), 0);
        var drawn = _gpu;
        drawn.VertexCount = vertices;
        drawn.TriangleCount = copies * _source.TriangleCount;
        DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    // The world position of each vertex and its normal by the cofactors of the placement (the inverse transpose up
    // to a scale, which the lit shader's normalising takes out), turned outward again for a mirrored placement.
    private void Place(ReadOnlySpan<Matrix4x4> placements)
    {
        var count = _source.VertexCount;
        var sourcePositions = new ReadOnlySpan<Vector3>(_source.Vertices, count);
        var sourceNormals = new ReadOnlySpan<Vector3>(_source.Normals, count);
        var positions = new Span<Vector3>(_gpu.Vertices, placements.Length * count);
        var normals = new Span<Vector3>(_gpu.Normals, placements.Length * count);
        for (var p = 0; p < placements.Length; p++)
        {
            ref readonly var m = ref placements[p];
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            var at = new Vector3(m.M41, m.M42, m.M43);
            var yz = Vector3.Cross(y, z);
            var side = Vector3.Dot(x, yz) < 0 ? -1f : 1f;
            var nx = yz * side;
            var ny = Vector3.Cross(z, x) * side;
            var nz = Vector3.Cross(x, y) * side;
            var offset = p * count;
            for (var i = 0; i < count; i++)
            {
                var v = sourcePositions[i];
                var n = sourceNormals[i];
                positions[offset + i] = at + x * v.X + y * v.Y + z * v.Z;
                normals[offset + i] = nx * n.X + ny * n.Y + nz * n.Z;
            }
        }
    }

    private void Ensure(int copies)
    {
        if (copies <= _capacity)
            return;
        Dispose();
        var capacity = Math.Min(MaxCopies(_source), (int)BitOperations.RoundUpToPowerOf2((uint)copies));
        var count = _source.VertexCount;
        var triangles = _source.TriangleCount;
        var mesh = new Mesh(capacity * count, capacity * triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var sourceUvs = new ReadOnlySpan<Vector2>(_source.TexCoords, count);
        var sourceIndices = new ReadOnlySpan<ushort>(_source.Indices, triangles * 3);
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        for (var c = 0; c < capacity; c++)
        {
            sourceUvs.CopyTo(uvs[(c * count)..]);
            for (var i = 0; i < sourceIndices.Length; i++)
                indices[c * sourceIndices.Length + i] = (ushort)(sourceIndices[i] + c * count);
        }
        UploadMesh(ref mesh, true);
        _gpu = mesh;
        _capacity = capacity;
    }
}
