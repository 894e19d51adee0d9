using System.Numerics;

namespace Gridlight.Engine.Rendering;

/// <summary>A rectangle of a texture (in texels, origin bottom-left) drawn as a picture, with its natural size.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 100f, string name = "")
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Name = name;
    }

    /// <summary>A sprite over the whole texture.</summary>
    public Sprite(Texture texture, string name = "")
        : this(texture, 0, 0, texture?.Width ?? 0, texture?.Height ?? 0, 100f, name)
    {
    }

    public string Name { get; }

    public Texture Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Texels per world unit when drawn in the world.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in texels (left, bottom, right, top): these edges keep their size when a sliced image stretches.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Size in texels.</summary>
    public Vector2 NaturalSize => new(Width, Height);

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    public override string ToString() => Name;
}
