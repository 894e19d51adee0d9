namespace Gridlight.Engine.Rendering;

/// <summary>
/// One pass of a shader computed on the CPU: writes every texel of <paramref name="destination"/> from
/// <paramref name="source"/> and the material's properties.
/// </summary>
public delegate void CpuBlitPass(Texture source, RenderTexture destination, Material material, int pass);
