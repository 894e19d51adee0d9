using System.Numerics;
using Raylib_cs;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Collects mesh draws for one frame and issues one instanced draw per mesh, colour, emission and
/// texture, so a town full of identical small items costs a handful of draw calls.
/// </summary>
internal sealed class MeshBatcher
{
    private static readonly string[] MeshLabels = Array.ConvertAll(Enum.GetNames<Gridlight.Engine.Rendering.PrimitiveMesh>(), static n => "mesh " + n);
    private readonly Dictionary<BatchKey, Batch> _batches = [];
    private readonly List<Batch> _used = [];

    /// <summary>Number of draw calls the last <see cref="Draw"/> made.</summary>
    public int DrawCalls { get; private set; }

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
        // Raylib wants raymath's column-vector layout.
        batch.Transforms[batch.Count++] = Matrix4x4.Transpose(world);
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

    private void DrawPass(Mesh[] meshes, LitShader shader, bool transparent)
    {
        foreach (var b in _used)
        {
            if ((b.Color.A < 255) != transparent)
                continue;
            shader.SetSurface(b.Color, b.Key.Emission, b.Texture);
            if (Gl.Recorder is not null)
                Gl.Record(SurfaceCall(shader, b.Color, b.Key.Emission, b.Texture), "state changes");
            Gl.MeshInstanced(meshes[b.Key.Mesh], shader.Material, b.Transforms, b.Count, MeshLabels[b.Key.Mesh]);
            DrawCalls++;
        }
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
