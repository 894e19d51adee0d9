using System.Numerics;
using System.Text.RegularExpressions;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Gridlight.Engine.Rendering.Material;
using EngineTexture = Gridlight.Engine.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Runs blits on the GPU. A material's shader names fragment programs in the resources,
/// "Shaders/&lt;shader&gt;_&lt;pass&gt;.frag" (GLSL 330; the source arrives as texture0 at fragTexCoord).
/// Uniforms declared in the program are fed from the material by name: floats from its numbers, samplers
/// from its textures, a vec4 "_Color" from its colour and a vec2 "texelSize" from the source size.
/// Without a program the source is copied.
/// </summary>
internal sealed partial class GpuBlitter : IBlitDevice, IDisposable
{
    private readonly GpuTextures _textures;
    private readonly Func<string, string, string?> _fileFor;
    private readonly Dictionary<(string Shader, int Pass), Program?> _programs = [];

    /// <param name="fileFor">Resource path and extension to a file name (the running game's resource store).</param>
    public GpuBlitter(GpuTextures textures, Func<string, string, string?> fileFor)
    {
        _textures = textures;
        _fileFor = fileFor;
    }

    public void Blit(EngineTexture source, RenderTexture destination, EngineMaterial? material, int pass)
    {
        var src = _textures.Get(source);
        var dst = _textures.Target(destination);
        var program = material is null ? null : ProgramFor(material.Shader, pass);
        BeginTextureMode(dst);
        Rlgl.DisableColorBlend();
        if (program is not null)
        {
            BeginShaderMode(program.Shader);
            Bind(program, material!, source);
        }
        DrawFullQuad(src, destination.Width, destination.Height);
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

    public void Dispose()
    {
        foreach (var p in _programs.Values)
        {
            if (p is not null)
                UnloadShader(p.Shader);
        }
        _programs.Clear();
    }

    private void Bind(Program program, EngineMaterial material, EngineTexture source)
    {
        foreach (var (name, loc) in program.Floats)
            SetShaderValue(program.Shader, loc, material.GetFloat(name), ShaderUniformDataType.Float);
        if (program.Color >= 0)
        {
            var c = material.Color;
            SetShaderValue(program.Shader, program.Color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        }
        if (program.TexelSize >= 0)
            SetShaderValue(program.Shader, program.TexelSize, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
        foreach (var (name, loc) in program.Samplers)
            SetShaderValueTexture(program.Shader, loc, _textures.Get(material.GetTexture(name)));
    }

    private Program? ProgramFor(string shader, int pass)
    {
        if (_programs.TryGetValue((shader, pass), out var known))
            return known;
        Program? made = null;
        var file = _fileFor("Shaders/" + shader + "_" + pass, ".frag");
        if (file is not null && File.Exists(file))
        {
            var source = File.ReadAllText(file);
            var compiled = LoadShaderFromMemory(null, source);
            if (IsShaderValid(compiled) && compiled.Id != Rlgl.GetShaderIdDefault())
                made = Describe(compiled, source);
            else
                Log.Error("Shader " + file + " did not compile; its blits copy the source.");
        }
        else
        {
            Log.Warning("No GPU program for shader \"" + shader + "\" pass " + pass + "; its blits copy the source.");
        }
        _programs[(shader, pass)] = made;
        return made;
    }

    private static Program Describe(Shader shader, string source)
    {
        var p = new Program(shader)
        {
            Color = GetShaderLocation(shader, "_Color"),
            TexelSize = GetShaderLocation(shader, "texelSize"),
        };
        foreach (Match m in UniformPattern().Matches(source))
        {
            var name = m.Groups[2].Value;
            var loc = GetShaderLocation(shader, name);
            if (loc < 0)
                continue;
            if (m.Groups[1].Value == "float")
                p.Floats.Add((name, loc));
            else if (name != "texture0")
                p.Samplers.Add((name, loc));
        }
        return p;
    }

    [GeneratedRegex(@"uniform\s+(float|sampler2D)\s+(\w+)\s*;")]
    private static partial Regex UniformPattern();

    private sealed class Program(Shader shader)
    {
        public Shader Shader { get; } = shader;

        public List<(string Name, int Loc)> Floats { get; } = [];

        public List<(string Name, int Loc)> Samplers { get; } = [];

        public int Color { get; init; }

        public int TexelSize { get; init; }
    }
}
