using System.Runtime.CompilerServices;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineTexture = Gridlight.Engine.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of engine textures. CPU textures are uploaded again when their version changes;
/// render textures live on the GPU only (blits draw into them there). Rows go bottom-up in both, so
/// texture coordinate v = 0 is the engine's row 0.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = [];
    private readonly List<Entry> _all = [];

    /// <summary>A 1×1 white texture for untextured draws.</summary>
    public Texture2D White { get; private set; }

    public void Init()
    {
        var image = GenImageColor(1, 1, Raylib_cs.Color.White);
        White = LoadTextureFromImage(image);
        UnloadImage(image);
    }

    /// <summary>The GPU texture to sample <paramref name="texture"/> from, up to date.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
            return White;
        var e = EntryOf(texture);
        if (texture is RenderTexture rt)
            return Target(rt).Texture;
        if (e.Texture.Id == 0 || e.Width != texture.Width || e.Height != texture.Height)
        {
            Free(e);
            fixed (Color32* data = texture.Pixels)
            {
                var id = Rlgl.LoadTexture(data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                e.Texture = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            e.Width = texture.Width;
            e.Height = texture.Height;
            e.Version = texture.Version;
            ApplyFilter(e.Texture, texture);
        }
        else if (e.Version != texture.Version)
        {
            fixed (Color32* data = texture.Pixels)
                UpdateTexture(e.Texture, data);
            e.Version = texture.Version;
            ApplyFilter(e.Texture, texture);
        }
        return e.Texture;
    }

    /// <summary>The framebuffer behind a render texture, made or resized to its size.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        var e = EntryOf(texture);
        if (e.Target.Id == 0 || e.Width != texture.Width || e.Height != texture.Height)
        {
            Free(e);
            e.Target = LoadRenderTexture(texture.Width, texture.Height);
            e.Width = texture.Width;
            e.Height = texture.Height;
            ApplyFilter(e.Target.Texture, texture);
        }
        return e.Target;
    }

    /// <summary>Reads the GPU contents of <paramref name="texture"/> into its CPU texels (rows bottom-up, as drawn).</summary>
    public void ReadBack(RenderTexture texture)
    {
        var target = Target(texture);
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texels = new ReadOnlySpan<Color32>(image.Data, texture.Width * texture.Height);
            texels.CopyTo(texture.Pixels);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var e in _all)
            Free(e);
        _all.Clear();
        if (White.Id != 0)
            UnloadTexture(White);
        White = default;
    }

    private Entry EntryOf(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry();
            _entries.Add(texture, e);
            _all.Add(e);
        }
        return e;
    }

    private static void ApplyFilter(Texture2D gpu, EngineTexture texture)
    {
        SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        SetTextureWrap(gpu, TextureWrap.Clamp);
    }

    private static void Free(Entry e)
    {
        if (e.Texture.Id != 0)
            UnloadTexture(e.Texture);
        if (e.Target.Id != 0)
            UnloadRenderTexture(e.Target);
        e.Texture = default;
        e.Target = default;
    }

    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D Target;
        public int Width;
        public int Height;
        public int Version = -1;
    }
}
