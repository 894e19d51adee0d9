using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Rendering;

/// <summary>A texture the game writes on the CPU; <see cref="Apply"/> publishes the writes to the GPU.</summary>
public sealed class Texture2D : Texture
{
    public Texture2D(int width, int height)
        : base(width, height)
    {
    }

    public Color GetPixel(int x, int y) => GetPixelClamped(x, y).ToColor();

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height)
            Pixels[y * Width + x] = Color32.FromColor(color);
    }

    /// <summary>Copies all texels into <paramref name="target"/> (at least Width × Height long).</summary>
    public void GetPixels32(Span<Color32> target) => Pixels.CopyTo(target);

    /// <summary>Replaces all texels from <paramref name="source"/>, which must hold exactly Width × Height texels.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> source)
    {
        if (source.Length != Width * Height)
            throw new ArgumentException("Expected " + Width * Height + " texels, got " + source.Length + ".", nameof(source));
        source.CopyTo(Pixels);
    }

    /// <summary>Publishes the texel writes: the version changes so the GPU copy is refreshed.</summary>
    public void Apply() => MarkChanged();
}
