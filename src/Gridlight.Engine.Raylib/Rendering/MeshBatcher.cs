using System.Numerics;
using Raylib_cs;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Collects mesh draws for one frame and issues one merged draw (<see cref="MergedMesh"/>) per mesh, colour,
/// emission and texture, so a town full of identical small items costs a handful of draw calls. The merged meshes
/// are kept per kind of mesh and handed out afresh every frame, so colours that come and go leave nothing behind.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    private readonly string[] _meshNames;
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _used = [];
    private readonly List<MergedMesh>[] _merged;
    private readonly int[] _mergedInUse;

    /// <param name="meshNames">The name of each mesh the batches are drawn with, by index.</param>
    public MeshBatcher(string[] meshNames)
    {
        _meshNames = meshNames;
        _merged = Array.ConvertAll(meshNames, static _ => new List<MergedMesh>());
        _mergedInUse = new int[meshNames.Length];
    }

    /// <summary>Number of draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame: every merged mesh may be filled again (none is rewritten while the frame may still draw it).</summary>
    public void BeginFrame() => Array.Clear(_mergedInUse);

    /// <summary>Queues one mesh; <paramref name="world"/> is a System.Numerics (row-vector) matrix.</summary>
    public void Submit(int mesh, in Matrix4x4 world, Color color, Vector3 emission, Texture2D texture)
    {
        var key = new BatchKey(mesh, (uint)(color.R << 24 | color.G << 16 | color.B << 8 | color.A), emission, texture.Id);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key, color, texture);
            _batches[key] = batch;
        }
        if (batch.Count == 0)
            _used.Add(batch);
        if (batch.Count == batch.Transforms.Length)
            Array.Resize(ref batch.Transforms, batch.Count * 2);
        batch.Transforms[batch.Count++] = world;
    }

    /// <summary>Draws everything queued (opaque first, then see-through) and empties the queue.</summary>
    public void Draw(Mesh[] meshes, LitShader shader)
    {
        DrawCalls = 0;
        DrawPass(meshes, shader, transparent: false);
        Gl.DepthMask(false);
        DrawPass(meshes, shader, transparent: true);
        Gl.DepthMask(true);
        foreach (var b in _used)
            b.Count = 0;
        _used.Clear();
    }

    public void Dispose()
    {
        foreach (var list in _merged)
        {
            foreach (var m in list)
                m.Dispose();
            list.Clear();
        }
    }

    private void DrawPass(Mesh[] meshes, LitShader shader, bool transparent)
    {
        foreach (var b in _used)
        {
            if ((b.Color.A < 255) != transparent)
                continue;
            shader.SetSurface(b.Color, b.Key.Emission, b.Texture);
            if (Gl.Recorder is not null)
                Gl.Record(SurfaceCall(shader, b.Color, b.Key.Emission, b.Texture), "state changes");
            var mesh = meshes[b.Key.Mesh];
            var most = MergedMesh.MaxCopies(mesh);
            for (var start = 0; start < b.Count; start += most)
            {
                var placements = b.Transforms.AsSpan(start, Math.Min(most, b.Count - start));
                NextMerged(b.Key.Mesh, mesh).Draw(placements, shader.Material);
                DrawCalls++;
            }
        }
    }

    private MergedMesh NextMerged(int kind, Mesh mesh)
    {
        var list = _merged[kind];
        var at = _mergedInUse[kind]++;
        if (at == list.Count)
            list.Add(new MergedMesh(mesh) { Name = _meshNames[kind] });
        return list[at];
    }

    private static Action SurfaceCall(LitShader shader, Color color, Vector3 emission, Texture2D texture) =>
        () => shader.SetSurface(color, emission, texture);

    private readonly record struct BatchKey(int Mesh, uint Rgba, Vector3 Emission, uint Texture);

    private sealed class Batch(BatchKey key, Color color, Texture2D texture)
    {
        public BatchKey Key { get; } = key;

        public Color Color { get; } = color;

        public Texture2D Texture { get; } = texture;

        public Matrix4x4[] Transforms = new Matrix4x4[8];

        public int Count;
    }
}
