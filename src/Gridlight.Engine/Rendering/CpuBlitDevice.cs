using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// The blit device with no GPU: runs a material's pass through the CPU pass registered for its shader
/// (<see cref="CpuBlitPasses"/>); a material whose shader has none is copied plainly, with one warning per shader.
/// </summary>
internal sealed class CpuBlitDevice : IBlitDevice
{
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public void Blit(Texture source, RenderTexture destination, Material? material, int pass)
    {
        if (material is not null && CpuBlitPasses.TryGet(material.Shader, out var run))
        {
            run(source, destination, material, pass);
        }
        else
        {
            if (material is not null && _warned.Add(material.Shader))
                Log.Warning("No CPU pass for shader \"" + material.Shader + "\"; blits through it copy the source.");
            CpuBlitPasses.Copy(source, destination);
        }
        destination.NotifyDrawn();
    }
}
