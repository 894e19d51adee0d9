using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Raylib.Rendering;
using Gridlight.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Text;

/// <summary>
/// The window's text font: glyphs rendered once at a large size into a mipmapped atlas, drawn scaled
/// with trilinear filtering so text is crisp at any size. Codepoints not yet in the atlas are collected
/// and the atlas is rebuilt before the next frame; glyphs the main font lacks (Chinese) come from a
/// second font when fontconfig has one.
/// </summary>
public sealed class RaylibFont : IFontMetrics, IDisposable
{
    /// <summary>Pixel height the glyphs are rendered at.</summary>
    public const int AtlasSize = 64;

    private readonly string? _primaryPath;
    private readonly Dictionary<int, (int Font, int Glyph)> _glyphs = [];
    private readonly HashSet<int> _wanted = [];
    private string? _fallbackPath;
    private bool _fallbackLooked;
    private Font _primary;
    private Font _fallback;
    private bool _ownsPrimary;
    private bool _ownsFallback;
    private bool _dirty = true;
    private float _baseline;

    // The system font's first atlas, rendered on the thread pool while the window opens.
    private static Task<(string? Path, FontRaster? Raster)>? _ahead;

    public RaylibFont(string? primaryPath)
    {
        _primaryPath = primaryPath;
        _wanted.UnionWith(FirstCodepoints());
        Refresh();
        Log.Info(_ownsPrimary ? "Font: " + _primaryPath : "Font: built-in (no TrueType font found)");
    }

    /// <summary>
    /// Starts rendering the system font's first atlas on the thread pool (after fontconfig's answer, see
    /// <see cref="FontLocator.LookAhead"/>), so that the window's font only has to be uploaded; call before the window
    /// opens. Nothing is started when <see cref="FontLocator.OverrideVariable"/> names a font.
    /// </summary>
    public static void RenderAhead()
    {
        if (!string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(FontLocator.OverrideVariable)))
            return;
        _ahead = Task.Run(static () =>
        {
            var path = FontLocator.FindPrimary(null);
            try
            {
                return (path, path is null ? null : FontRaster.Make(OutsideFile.ReadBytes(path), Sorted(FirstCodepoints()), AtlasSize));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Read again on the window's thread, which says why it cannot be.
                return (path, null);
            }
        });
    }

    /// <summary>Changes whenever the atlas is rebuilt (glyph measurements may have changed).</summary>
    public int Version { get; private set; }

    /// <summary>True when a TrueType file is in use (not the small built-in bitmap font).</summary>
    public bool IsTrueType => _ownsPrimary;

    /// <summary>Makes sure the codepoints of <paramref name="text"/> are in the atlas from the next frame on.</summary>
    public void Require(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cp = CodepointAt(text, i, out var units);
            i += units - 1;
            if (!_glyphs.ContainsKey(cp) && _wanted.Add(cp))
                _dirty = true;
        }
    }

    /// <summary>Rebuilds the atlas when new codepoints were asked for; call between frames.</summary>
    public void Refresh()
    {
        if (!_dirty)
            return;
        _dirty = false;
        Version++;
        Unload();
        var codepoints = Sorted(_wanted);
        _ownsPrimary = _primaryPath is not null && (TakeAhead(_primaryPath, codepoints) is { } ready ? Upload(_primaryPath, ready, out _primary) : TryLoad(_primaryPath, codepoints, out _primary));
        if (!_ownsPrimary)
            _primary = GetFontDefault();
        Index(_primary, 0);
        var missing = new List<int>();
        foreach (var cp in codepoints)
        {
            if (cp > 32 && !_glyphs.ContainsKey(cp))
                missing.Add(cp);
        }
        if (missing.Count > 0 && _ownsPrimary)
            LoadFallback(missing);
        // A codepoint no font has is still marked, so it is not asked for again every frame.
        foreach (var cp in codepoints)
            _glyphs.TryAdd(cp, (-1, -1));
        _baseline = MeasureBaseline();
    }

    /// <summary>Horizontal advance of a codepoint at a pixel size.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!TryGlyph(codepoint, out var font, out var glyph))
            return codepoint == ' ' ? size * 0.3f : 0f;
        unsafe
        {
            var info = font.Glyphs[glyph];
            var advance = info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width;
            return advance * size / font.BaseSize;
        }
    }

    /// <summary>Height of one line at a pixel size: the engine's one line height, the same as headless.</summary>
    public float LineHeight(float size) => LineMetrics.Height(size);

    /// <summary>Distance from the top of a line to its baseline at a pixel size (the glyph box is centred in the line).</summary>
    public float Baseline(float size) => LineMetrics.HalfLeading(size) + _baseline * size;

    public float GetAdvance(int codepoint, float fontSize) => Advance(codepoint, fontSize);

    public float GetLineHeight(float fontSize) => LineHeight(fontSize);

    public float GetAscent(float fontSize) => Baseline(fontSize);

    /// <summary>Draws one codepoint with the top-left of its line box at <paramref name="position"/>.</summary>
    public void DrawGlyph(int codepoint, Vector2 position, float size, Color tint)
    {
        if (codepoint <= 32 || !TryGlyph(codepoint, out var font, out var glyph))
            return;
        unsafe
        {
            var info = font.Glyphs[glyph];
            var rec = font.Recs[glyph];
            var scale = size / font.BaseSize;
            var pad = font.GlyphPadding;
            var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            var dest = new Rectangle(
                position.X + (info.OffsetX - pad) * scale,
                position.Y + LineMetrics.HalfLeading(size) + (info.OffsetY - pad) * scale,
                source.Width * scale,
                source.Height * scale);
            Gl.Texture(font.Texture, source, dest, tint);
        }
    }

    /// <summary>
    /// Where a codepoint's picture lies in the atlas (<paramref name="source"/>, texels, y down, padding
    /// included) and where its top-left sits relative to the pen and the top of the line, in atlas
    /// pixels (multiply by size / <see cref="AtlasSize"/>); false for blanks and missing glyphs.
    /// </summary>
    public bool TryGetGlyphQuad(int codepoint, out Texture2D texture, out Rectangle source, out Vector2 offset, out float baseSize)
    {
        texture = default;
        source = default;
        offset = default;
        baseSize = AtlasSize;
        if (codepoint <= 32 || !TryGlyph(codepoint, out var font, out var glyph))
            return false;
        unsafe
        {
            var info = font.Glyphs[glyph];
            var rec = font.Recs[glyph];
            var pad = font.GlyphPadding;
            texture = font.Texture;
            source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
            offset = new Vector2(info.OffsetX - pad, LineMetrics.HalfLeading(font.BaseSize) + info.OffsetY - pad);
            baseSize = font.BaseSize;
        }
        return true;
    }

    /// <summary>The codepoint at <paramref name="index"/> (surrogate pairs joined) and how many chars it takes.</summary>
    public static int CodepointAt(string text, int index, out int units)
    {
        if (char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(text[index], text[index + 1]);
        }
        units = 1;
        return text[index];
    }

    public void Dispose() => Unload();

    private bool TryGlyph(int codepoint, out Font font, out int glyph)
    {
        if (!_glyphs.TryGetValue(codepoint, out var at))
        {
            if (_wanted.Add(codepoint))
                _dirty = true;
            at = (-1, -1);
        }
        font = at.Font == 1 ? _fallback : _primary;
        glyph = at.Glyph;
        return at.Glyph >= 0;
    }

    private void LoadFallback(List<int> missing)
    {
        if (!_fallbackLooked)
        {
            _fallbackLooked = true;
            _fallbackPath = FontLocator.FindChinese();
            if (_fallbackPath == _primaryPath)
                _fallbackPath = null;
            if (_fallbackPath is not null)
                Log.Info("Font for Chinese text: " + _fallbackPath);
        }
        if (_fallbackPath is null)
            return;
        _ownsFallback = TryLoad(_fallbackPath, [.. missing], out _fallback);
        if (_ownsFallback)
            Index(_fallback, 1);
    }

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = default;
        byte[] data;
        try
        {
            // Raylib's own file reading would wait forever on a pipe named like a font.
            data = OutsideFile.ReadBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Font " + path + " cannot be read: " + ex.Message);
            return false;
        }
        if (FontRaster.Make(data, codepoints, AtlasSize) is not { } raster)
        {
            Log.Warning("Font " + path + " could not be loaded.");
            return false;
        }
        return Upload(path, raster, out font);
    }

    private static bool Upload(string path, FontRaster raster, out Font font)
    {
        if (raster.Upload(out font))
            return true;
        Log.Warning("Font " + path + " could not be loaded.");
        return false;
    }

    // The atlas rendered ahead, when it is of this font and these codepoints (waiting for it if it is not done yet).
    private static FontRaster? TakeAhead(string path, int[] codepoints)
    {
        if (Interlocked.Exchange(ref _ahead, null) is not { } ahead)
            return null;
        var (aheadPath, raster) = ahead.GetAwaiter().GetResult();
        if (raster is null)
            return null;
        if (aheadPath == path && codepoints.AsSpan().SequenceEqual(Sorted(FirstCodepoints())))
            return raster;
        raster.Discard();
        return null;
    }

    private static IEnumerable<int> FirstCodepoints()
    {
        for (var c = 32; c < 127; c++)
            yield return c;
        for (var c = 160; c < 256; c++)
            yield return c;
        foreach (var c in "–—‘’“”•…€×÷←↑→↓★✓")
            yield return c;
    }

    private static int[] Sorted(IEnumerable<int> codepoints)
    {
        var sorted = codepoints.Distinct().ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private unsafe void Index(Font font, int which)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var present = info.Value == ' ' || (font.Recs[i].Width > 0 && info.AdvanceX > 0);
            if (present)
                _glyphs.TryAdd(info.Value, (which, i));
        }
    }

    private float MeasureBaseline()
    {
        if (!TryGlyph('H', out var font, out var glyph))
            return 0.8f;
        unsafe
        {
            return (font.Glyphs[glyph].OffsetY + font.Recs[glyph].Height) / font.BaseSize;
        }
    }

    private void Unload()
    {
        if (_ownsPrimary)
            UnloadFont(_primary);
        if (_ownsFallback)
            UnloadFont(_fallback);
        _ownsPrimary = _ownsFallback = false;
        _glyphs.Clear();
    }
}
