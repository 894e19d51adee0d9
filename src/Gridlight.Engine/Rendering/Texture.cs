using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,
}

/// <summary>
/// A picture of <see cref="Width"/> × <see cref="Height"/> texels, row 0 at the bottom. The CPU copy lives in
/// <see cref="Pixels"/>; <see cref="Version"/> changes whenever the contents change, so a GPU backend knows
/// when to upload again.
/// </summary>
public abstract class Texture
{
    private Color32[] _pixels;

    protected Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; set; } = "";

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Changes whenever the texels change.</summary>
    public int Version { get; private set; }

    /// <summary>The texels, row by row from the bottom.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>The texel at (x, y), clamped to the edges.</summary>
    public Color32 GetPixelClamped(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return _pixels[y * Width + x];
    }

    /// <summary>Samples at texture coordinates (u, v) in [0, 1] with clamped edges and the filter mode.</summary>
    public Color Sample(float u, float v)
    {
        var fx = u * Width - 0.5f;
        var fy = v * Height - 0.5f;
        if (FilterMode == FilterMode.Point)
            return GetPixelClamped((int)MathF.Round(fx), (int)MathF.Round(fy)).ToColor();
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var bottom = Color.Lerp(GetPixelClamped(x0, y0).ToColor(), GetPixelClamped(x0 + 1, y0).ToColor(), tx);
        var top = Color.Lerp(GetPixelClamped(x0, y0 + 1).ToColor(), GetPixelClamped(x0 + 1, y0 + 1).ToColor(), tx);
        return Color.Lerp(bottom, top, ty);
    }

    /// <summary>Marks the texels as changed.</summary>
    protected internal void MarkChanged() => Version++;

    protected void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        MarkChanged();
    }
}
