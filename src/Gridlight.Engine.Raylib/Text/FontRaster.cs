using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Text;

/// <summary>
/// The processor's share of loading a TrueType font: the glyphs rendered into an atlas with its mipmaps, made on any
/// thread; <see cref="Upload"/> then makes the font on the window's thread. What LoadFontFromMemory does, with the
/// mipmaps made here rather than by the driver.
/// </summary>
internal sealed unsafe class FontRaster
{
    // Raylib's padding round each glyph of a TrueType atlas.
    public const int GlyphPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;
    private readonly int _baseSize;
    private readonly byte[] _chain;
    private readonly int _width;
    private readonly int _height;
    private readonly PixelFormat _format;
    private bool _taken;

    private FontRaster(GlyphInfo* glyphs, Rectangle* recs, int count, int baseSize, byte[] chain, int width, int height, PixelFormat format)
    {
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
        _baseSize = baseSize;
        _chain = chain;
        _width = width;
        _height = height;
        _format = format;
    }

    /// <summary>Renders <paramref name="codepoints"/> of the font file's bytes at <paramref name="size"/> pixels; none when the file is no font.</summary>
    public static FontRaster? Make(byte[] data, int[] codepoints, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(file, data.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data is null)
        {
            UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // Raylib's font atlas is grey and alpha: two bytes a texel.
        var chain = MipChain.Build(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, 2);
        var raster = new FontRaster(glyphs, recs, codepoints.Length, size, chain, atlas.Width, atlas.Height, atlas.Format);
        UnloadImage(atlas);
        return raster;
    }

    /// <summary>Frees what was rendered, when it is not to be uploaded.</summary>
    public void Discard()
    {
        if (_taken)
            return;
        _taken = true;
        UnloadFontData(_glyphs, _count);
        MemFree(_recs);
    }

    /// <summary>The font, its atlas uploaded (call once, on the window's thread); false when the upload failed.</summary>
    public bool Upload(out Font font)
    {
        if (_taken)
            throw new InvalidOperationException("A font raster is uploaded once.");
        _taken = true;
        Texture2D texture;
        fixed (byte* pixels = _chain)
            texture = LoadTextureFromImage(new Raylib_cs.Image { Data = pixels, Width = _width, Height = _height, Mipmaps = MipChain.Levels(_width, _height), Format = _format });
        font = new Font { BaseSize = _baseSize, GlyphCount = _count, GlyphPadding = GlyphPadding, Glyphs = _glyphs, Recs = _recs, Texture = texture };
        if (texture.Id == 0)
        {
            UnloadFont(font);
            font = default;
            return false;
        }
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return true;
    }
}
