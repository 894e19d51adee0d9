using System.Numerics;
using Raylib_cs;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Collects mesh draws for one frame and issues one merged draw (<see cref="MergedMesh"/>) per mesh, colour,
/// emission and texture, so a town full of identical small items costs a handful of draw calls. Each batch (one
/// such surface in one of the frame's draws) keeps its merged meshes from frame to frame, so a batch that did not
/// change draws what its meshes hold, and one that did is placed anew without disturbing the others. A batch that
/// is not drawn for a frame hands its meshes back for others to use, so colours that come and go leave nothing behind.
/// </summary>
internal sealed class MeshBatcher : IDisposable
{
    private readonly string[] _meshNames;
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _used = [];
    private readonly List<MergedMesh>[] _free;
    private readonly Stack<Batch> _spare = [];
    private int _frame;
    private int _draw;

    /// <param name="meshNames">The name of each mesh the batches are drawn with, by index.</param>
    public MeshBatcher(string[] meshNames)
    {
        _meshNames = meshNames;
        _free = Array.ConvertAll(meshNames, static _ => new List<MergedMesh>());
    }

    /// <summary>Number of draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame: batches that were not drawn in the last one give their meshes back.</summary>
    public void BeginFrame()
    {
        _frame++;
        _draw = 0;
        foreach (var (key, batch) in _batches)
        {
            if (batch.DrawnIn >= _frame - 1)
                continue;
            Release(batch, 0);
            _batches.Remove(key);
            _spare.Push(batch);
        }
    }

    /// <summary>Queues one mesh; <paramref name="world"/> is a System.Numerics (row-vector) matrix.</summary>
    public void Submit(int mesh, in Matrix4x4 world, Color color, Vector3 emission, Texture2D texture)
    {
        var key = new BatchKey(_draw, mesh, (uint)(color.R << 24 | color.G << 16 | color.B << 8 | color.A), emission, texture.Id);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _spare.TryPop(out var spare) ? spare : new Batch();
            batch.Key = key;
            batch.Color = color;
            batch.Texture = texture;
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
        _draw++;
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values)
            Release(batch, 0);
        _batches.Clear();
        foreach (var list in _free)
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
            var kind = b.Key.Mesh;
            var mesh = meshes[kind];
            var most = MergedMesh.MaxCopies(mesh);
            var part = 0;
            for (var start = 0; start < b.Count; start += most, part++)
            {
                if (part == b.Merged.Count)
                    b.Merged.Add(Take(kind, mesh));
                var placements = b.Transforms.AsSpan(start, Math.Min(most, b.Count - start));
                b.Merged[part].Draw(placements, shader.Material);
                DrawCalls++;
            }
            Release(b, part);
            b.DrawnIn = _frame;
        }
    }

    private MergedMesh Take(int kind, Mesh mesh)
    {
        var free = _free[kind];
        if (free.Count == 0)
            return new MergedMesh(mesh) { Name = _meshNames[kind] };
        var last = free[^1];
        free.RemoveAt(free.Count - 1);
        return last;
    }

    // Gives back the batch's merged meshes from the one at index `keep` on.
    private void Release(Batch batch, int keep)
    {
        for (var i = keep; i < batch.Merged.Count; i++)
            _free[batch.Key.Mesh].Add(batch.Merged[i]);
        batch.Merged.RemoveRange(keep, batch.Merged.Count - keep);
    }

    private static Action SurfaceCall(LitShader shader, Color color, Vector3 emission, Texture2D texture) =>
        () => shader.SetSurface(color, emission, texture);

    private readonly record struct BatchKey(int Draw, int Mesh, uint Rgba, Vector3 Emission, uint Texture);

    // Kept for reuse when its surface goes, so that surfaces coming and going allocate nothing.
    private sealed class Batch
    {
        public BatchKey Key;

        public Color Color;

        public Texture2D Texture;

        public List<MergedMesh> Merged { get; } = [];

        public Matrix4x4[] Transforms = new Matrix4x4[8];

        public int Count;

        public int DrawnIn;
    }
}
