using System.Numerics;
using System.Text.RegularExpressions;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMaterial = Gridlight.Engine.Rendering.Material;
using EngineTexture = Gridlight.Engine.Rendering.Texture;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Fragment programs of materials' shaders, read from the resources: "Shaders/&lt;shader&gt;_&lt;pass&gt;.frag" for a
/// blit pass, "Shaders/&lt;shader&gt;.frag" for drawing a mesh (GLSL 330 over Raylib's default vertex stage: texture0 at
/// fragTexCoord, colDiffuse; a mesh program gets no other sampler). Uniforms declared in a program are fed from the material by
/// name: floats from its numbers, samplers from its textures, a vec4 "_Color" from its colour; a vec2 "texelSize"
/// gets the source texture's texel size and a float "deltaTime" the frame time.
/// </summary>
internal sealed partial class MaterialShaders : IDisposable
{
    private readonly GpuTextures _textures;
    private readonly Func<string, string, string?> _fileFor;
    private readonly Dictionary<(string Shader, int Pass), Program?> _programs = [];

    /// <param name="fileFor">Resource path and extension to a file name (the running game's resource store).</param>
    public MaterialShaders(GpuTextures textures, Func<string, string, string?> fileFor)
    {
        _textures = textures;
        _fileFor = fileFor;
    }

    /// <summary>The compiled program of <paramref name="shader"/>'s blit <paramref name="pass"/>, or none (missing or broken: logged once).</summary>
    public Program? ForBlit(string shader, int pass) => Find(shader, pass);

    /// <summary>The compiled program that draws meshes with <paramref name="shader"/>, or none; "Lit" is the built-in one and has none here.</summary>
    public Program? ForMesh(string shader) => shader == "Lit" ? null : Find(shader, -1);

    private Program? Find(string shader, int pass)
    {
        if (_programs.TryGetValue((shader, pass), out var known))
            return known;
        var path = pass < 0 ? "Shaders/" + shader : "Shaders/" + shader + "_" + pass;
        Program? made = null;
        var file = _fileFor(path, ".frag");
        if (file is not null && File.Exists(file))
        {
            if (ReadSource(file) is { } source)
            {
                var compiled = LoadShaderFromMemory(null, source);
                if (IsShaderValid(compiled) && compiled.Id != Rlgl.GetShaderIdDefault())
                    made = Describe(compiled, source);
                else
                    Log.Error("Shader " + file + " did not compile.");
            }
        }
        else
        {
            Log.Warning("No GPU program " + path + ".frag.");
        }
        _programs[(shader, pass)] = made;
        return made;
    }

    /// <summary>The program's text, or none (logged): the material then draws as it would without a program.</summary>
    private static string? ReadSource(string file)
    {
        try
        {
            return OutsideFile.ReadText(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Shader " + file + " cannot be read: " + ex.Message);
            return null;
        }
    }

    /// <summary>Sets the program's uniforms from <paramref name="material"/>; call while the program is in use.</summary>
    public void Bind(Program program, EngineMaterial material, EngineTexture? source)
    {
        foreach (var (name, loc) in program.Floats)
            SetShaderValue(program.Shader, loc, material.GetFloat(name), ShaderUniformDataType.Float);
        if (program.Color >= 0)
        {
            var c = material.Color;
            SetShaderValue(program.Shader, program.Color, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        }
        if (program.TexelSize >= 0 && source is not null)
            SetShaderValue(program.Shader, program.TexelSize, new Vector2(1f / source.Width, 1f / source.Height), ShaderUniformDataType.Vec2);
        if (program.DeltaTime >= 0)
            SetShaderValue(program.Shader, program.DeltaTime, GameTime.DeltaTime, ShaderUniformDataType.Float);
        foreach (var (name, loc) in program.Samplers)
            SetShaderValueTexture(program.Shader, loc, _textures.Get(material.GetTexture(name)));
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

    private static Program Describe(Shader shader, string source)
    {
        var p = new Program(shader)
        {
            Color = GetShaderLocation(shader, "_Color"),
            TexelSize = GetShaderLocation(shader, "texelSize"),
            DeltaTime = GetShaderLocation(shader, "deltaTime"),
        };
        foreach (Match m in UniformPattern().Matches(source))
        {
            var name = m.Groups[2].Value;
            var loc = GetShaderLocation(shader, name);
            if (loc < 0 || name is "deltaTime" or "texture0")
                continue;
            if (m.Groups[1].Value == "float")
                p.Floats.Add((name, loc));
            else
                p.Samplers.Add((name, loc));
        }
        return p;
    }

    [GeneratedRegex(@"uniform\s+(float|sampler2D)\s+(\w+)\s*;")]
    private static partial Regex UniformPattern();

    internal sealed class Program(Shader shader)
    {
        public Shader Shader { get; } = shader;

        public List<(string Name, int Loc)> Floats { get; } = [];

        public List<(string Name, int Loc)> Samplers { get; } = [];

        public int Color { get; init; }

        public int TexelSize { get; init; }

        public int DeltaTime { get; init; }
    }
}
