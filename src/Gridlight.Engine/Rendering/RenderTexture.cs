namespace Gridlight.Engine.Rendering;

/// <summary>
/// A texture that <see cref="Graphics.Blit(Texture, RenderTexture, Material?, int)"/> draws into.
/// Temporary ones come from a per-game pool: <see cref="GetTemporary"/> and <see cref="ReleaseTemporary"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
        : base(width, height)
    {
    }

    /// <summary>True while the texture is handed out by the temporary pool.</summary>
    public bool InUse { get; internal set; }

    /// <summary>A free pooled texture of this size (new when none is free); give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height) => RenderTexturePool.Of(EngineRuntime.Current).Get(width, height);

    /// <summary>Returns a temporary texture to the pool; none or a texture already returned is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is not null)
            RenderTexturePool.Of(EngineRuntime.Current).Release(texture);
    }

    /// <summary>Marks the contents as changed after a device drew into it.</summary>
    public void NotifyDrawn() => MarkChanged();
}
