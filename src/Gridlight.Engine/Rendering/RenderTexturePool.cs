/*
 * Hands out render textures by exact size: Get takes a free match or makes a new one, and Release
 * only clears the in-use mark, so a texture stays listed for a later Get.
 */
namespace Gridlight.Engine.Rendering;

/// <summary>The temporary render textures of one game, reused by size.</summary>
internal sealed class RenderTexturePool
{
    private readonly List<RenderTexture> _all = [];

    public static RenderTexturePool Of(EngineRuntime runtime) => runtime.GetService(static _ => new RenderTexturePool());

    public int Count => _all.Count;

    public RenderTexture Get(int width, int height)
    {
        for (var i = 0; i < _all.Count; i++)
        {
            var t = _all[i];
            // A larger free texture does not serve: with only 512×512 free, asking for 256×256
            // adds another.
            if (!t.InUse && t.Width == width && t.Height == height)
            {
                t.InUse = true;
                return t;
            }
        }
        var made = new RenderTexture(width, height) { InUse = true, Name = "Temporary" };
        _all.Add(made);
        return made;
    }

    public void Release(RenderTexture texture) => texture.InUse = false;
}
