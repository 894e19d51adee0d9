using Gridlight.Engine.Rendering;

namespace Gridlight.Tests.Desktop;

/// <summary>A screenshot read with the engine's PNG codec, addressed with y from the top as image viewers do.</summary>
public sealed class PngPicture
{
    private readonly Texture2D _texture;

    private PngPicture(Texture2D texture)
    {
        _texture = texture;
    }

    public int Width => _texture.Width;

    public int Height => _texture.Height;

    /// <summary>Red, green, blue and alpha of the pixel at (x, y), y from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var c = _texture.Pixels[(Height - 1 - y) * Width + x];
            return (c.R, c.G, c.B, c.A);
        }
    }

    public static PngPicture Read(string path) => new(Png.Decode(File.ReadAllBytes(path)));
}
