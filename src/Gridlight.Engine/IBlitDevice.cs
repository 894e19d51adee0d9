using Gridlight.Engine.Rendering;

namespace Gridlight.Engine;

/// <summary>Runs full-screen passes: draws a texture into a render texture through a material's pass.</summary>
public interface IBlitDevice
{
    /// <summary>Draws <paramref name="source"/> over all of <paramref name="destination"/>; no material means a plain (scaling) copy.</summary>
    void Blit(Texture source, RenderTexture destination, Material? material, int pass);
}
