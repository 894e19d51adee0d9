using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// CPU versions of shaders, by shader name, for devices without a GPU (headless runs and tests).
/// A shader with a GPU program registers its CPU twin here so both compute the same picture.
/// </summary>
public static class CpuBlitPasses
{
    private static readonly Dictionary<string, CpuBlitPass> Passes = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>Adds or replaces the CPU passes of <paramref name="shader"/>.</summary>
    public static void Register(string shader, CpuBlitPass pass)
    {
        ArgumentException.ThrowIfNullOrEmpty(shader);
        ArgumentNullException.ThrowIfNull(pass);
        lock (Gate)
            Passes[shader] = pass;
    }

    public static bool TryGet(string shader, out CpuBlitPass pass)
    {
        lock (Gate)
            return Passes.TryGetValue(shader, out pass!);
    }

    /// <summary>Fills <paramref name="destination"/> with <paramref name="source"/> resampled to its size.</summary>
    public static void Copy(Texture source, RenderTexture destination)
    {
        var dst = destination.Pixels;
        if (source.Width == destination.Width && source.Height == destination.Height)
        {
            source.Pixels.CopyTo(dst);
            return;
        }
        var w = destination.Width;
        var h = destination.Height;
        for (var y = 0; y < h; y++)
        {
            var v = (y + 0.5f) / h;
            for (var x = 0; x < w; x++)
                dst[y * w + x] = Color32.FromColor(source.Sample((x + 0.5f) / w, v));
        }
    }
}
