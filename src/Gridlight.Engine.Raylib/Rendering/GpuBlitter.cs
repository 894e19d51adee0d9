using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Gridlight.Engine.Rendering.Material;
using EngineTexture = Gridlight.Engine.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Runs blits on the GPU. A material's shader names fragment programs in the resources,
/// "Shaders/&lt;shader&gt;_&lt;pass&gt;.frag", fed as <see cref="MaterialShaders"/> describes (the source arrives
/// as texture0). Without a program the source is copied.
/// </summary>
internal sealed class GpuBlitter
{
    private readonly GpuTextures _textures;
    private readonly MaterialShaders _shaders;

    public GpuBlitter(GpuTextures textures, MaterialShaders shaders)
    {
        _textures = textures;
        _shaders = shaders;
    }

    public void Blit(EngineTexture source, RenderTexture destination, EngineMaterial? material, int pass)
    {
        var src = _textures.Get(source);
        var dst = _textures.Target(destination);
        var program = material is null ? null : _shaders.ForBlit(material.Shader, pass);
        BeginTextureMode(dst);
        Rlgl.DisableColorBlend();
        if (program is not null)
        {
            BeginShaderMode(program.Shader);
            _shaders.Bind(program, material!, source);
        }
        DrawFullQuad(src, destination.Width, destination.Height);
        // Blending is switched without flushing the batch: draw the quad while it is still off.
        Rlgl.DrawRenderBatchActive();
        if (program is not null)
            EndShaderMode();
        Rlgl.EnableColorBlend();
        EndTextureMode();
        destination.NotifyDrawn();
    }

    /// <summary>Draws <paramref name="texture"/> over the whole target; uv (0,0) lands on the target's row 0.</summary>
    public static void DrawFullQuad(Texture2D texture, int width, int height)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, height);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(width, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
