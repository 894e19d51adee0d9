using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Copies of one small indexed mesh put in place on the processor and drawn as one mesh. A processor-drawn renderer
/// runs its whole vertex pipeline once per instance of an instanced draw, which costs more than the few vertices
/// themselves; here each copy costs only its vertices. The buffer grows to the most copies it was asked for and
/// keeps what it holds: a copy whose placement is the one it already holds is neither placed nor uploaded again, so
/// a still town costs only its draw. Texture coordinates and indices repeat, so they are written only when it grows.
/// </summary>
internal sealed unsafe class MergedMesh : IDisposable
{
    // Unchanged copies between two changed ones are uploaded with them when there are no more than this many:
    // one upload call costs about as much as copying a few small copies along.
    private const int UploadGap = 4;

    private readonly Mesh _source;
    private readonly List<CopyRange> _uploads = [];
    private Mesh _gpu;
    private int _capacity;
    private Matrix4x4[] _held = [];
    private int _heldCount;
    private int _version;

    public MergedMesh(Mesh source)
    {
        _source = source;
    }

    /// <summary>The most copies of <paramref name="source"/> one merged mesh holds (its indices are 16-bit).</summary>
    public static int MaxCopies(Mesh source) => Math.Max(1, (ushort.MaxValue + 1) / Math.Max(1, source.VertexCount));

    /// <summary>Which mesh this copies, for the bench's breakdown.</summary>
    public string Name { get; init; } = "";

    /// <summary>Draws a copy of the mesh placed by each of <paramref name="placements"/> (row-vector matrices) with <paramref name="material"/>.</summary>
    public void Draw(ReadOnlySpan<Matrix4x4> placements, Material material)
    {
        if (placements.Length == 0)
            return;
        Ensure(placements.Length);
        Place(placements);
        Upload();
        if (Gl.Recorder is not null)
            Record(placements, material);
        Submit(placements.Length, material);
    }

    public void Dispose()
    {
        if (_gpu.VaoId != 0 || _gpu.Vertices is not null)
            UnloadMesh(_gpu);
        _gpu = default;
        _capacity = 0;
        _heldCount = 0;
        _version++;
    }

    private void Record(ReadOnlySpan<Matrix4x4> placements, Material material)
    {
        var vertices = placements.Length * _source.VertexCount;
        var state = new Recorded(
            _version,
            placements.ToArray(),
            new ReadOnlySpan<Vector3>(_gpu.Vertices, vertices).ToArray(),
            new ReadOnlySpan<Vector3>(_gpu.Normals, vertices).ToArray(),
            [.. _uploads]);
        Gl.Record(() => Replay(state, material), "mesh " + Name, vertices);
    }

    // The frame drawn again: the same uploads, from what the buffer held then. When something has written the buffer
    // since, it gets that frame's content back first, whole.
    private void Replay(Recorded state, Material material)
    {
        _uploads.Clear();
        if (_version != state.Version)
        {
            var vertices = state.Positions.Length;
            state.Positions.CopyTo(new Span<Vector3>(_gpu.Vertices, vertices));
            state.Normals.CopyTo(new Span<Vector3>(_gpu.Normals, vertices));
            state.Placements.CopyTo(_held, 0);
            _heldCount = state.Placements.Length;
            _version = state.Version;
            _uploads.Add(new CopyRange(0, state.Placements.Length));
        }
        else
        {
            _uploads.AddRange(state.Uploads);
        }
        Upload();
        Submit(state.Placements.Length, material);
    }

    private void Submit(int copies, Material material)
    {
        var drawn = _gpu;
        drawn.VertexCount = copies * _source.VertexCount;
        drawn.TriangleCount = copies * _source.TriangleCount;
        DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    private void Upload()
    {
        var count = _source.VertexCount;
        foreach (var range in _uploads)
        {
            var offset = range.Start * count * sizeof(Vector3);
            var size = range.Count * count * sizeof(Vector3);
            UpdateMeshBuffer(_gpu, 0, (byte*)_gpu.Vertices + offset, size, offset);
            UpdateMeshBuffer(_gpu, 2, (byte*)_gpu.Normals + offset, size, offset);
        }
    }

    // Only the copies whose placement differs from the one held are placed, and the ranges they make up are
    // kept for the upload.
    private void Place(ReadOnlySpan<Matrix4x4> placements)
    {
        _uploads.Clear();
        var placed = false;
        var start = -1;
        var end = 0;
        for (var p = 0; p < placements.Length; p++)
        {
            if (p < _heldCount && placements[p].Equals(_held[p]))
                continue;
            PlaceCopy(p, placements[p]);
            _held[p] = placements[p];
            placed = true;
            if (start >= 0 && p - end > UploadGap)
            {
                _uploads.Add(new CopyRange(start, end - start));
                start = -1;
            }
            if (start < 0)
                start = p;
            end = p + 1;
        }
        if (start >= 0)
            _uploads.Add(new CopyRange(start, end - start));
        _heldCount = Math.Max(_heldCount, placements.Length);
        if (placed)
            _version++;
    }

    // The world position of each vertex and its normal by the cofactors of the placement (the inverse transpose up
    // to a scale, which the lit shader's normalising takes out), turned outward again for a mirrored placement.
    private void PlaceCopy(int copy, in Matrix4x4 m)
    {
        var count = _source.VertexCount;
        var sourcePositions = new ReadOnlySpan<Vector3>(_source.Vertices, count);
        var sourceNormals = new ReadOnlySpan<Vector3>(_source.Normals, count);
        var positions = new Span<Vector3>(_gpu.Vertices + copy * count * 3, count);
        var normals = new Span<Vector3>(_gpu.Normals + copy * count * 3, count);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var at = new Vector3(m.M41, m.M42, m.M43);
        var yz = Vector3.Cross(y, z);
        var side = Vector3.Dot(x, yz) < 0 ? -1f : 1f;
        var nx = yz * side;
        var ny = Vector3.Cross(z, x) * side;
        var nz = Vector3.Cross(x, y) * side;
        for (var i = 0; i < count; i++)
        {
            var v = sourcePositions[i];
            var n = sourceNormals[i];
            positions[i] = at + x * v.X + y * v.Y + z * v.Z;
            normals[i] = nx * n.X + ny * n.Y + nz * n.Z;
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
        Array.Resize(ref _held, capacity);
    }

    private readonly record struct CopyRange(int Start, int Count);

    private sealed record Recorded(int Version, Matrix4x4[] Placements, Vector3[] Positions, Vector3[] Normals, CopyRange[] Uploads);
}
