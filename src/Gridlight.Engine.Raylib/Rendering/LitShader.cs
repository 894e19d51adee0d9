/*
 * Compiles the program that lights meshes and keeps it together with the Raylib material that
 * draws with it. The constructor builds both, so it needs an open window with its GL context.
 * After that, SetLight fills the uniforms that describe the light and SetSurface those that vary
 * by surface, before a draw is made with the material. Values stay in the program until they are
 * set again, so one light setting can serve many surfaces.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>The lit material shader: one directional sun, a sky/ground ambient, material colour, texture and emission.</summary>
internal sealed class LitShader : IDisposable
{
    // The vertices arrive in place and their normals turned (MergedMesh), so only the camera remains.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = vertexNormal;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sun's direction is the way its light travels, hence the minus. With the wrap, a face
    /// turned to the sun gets 0.85 + 0.15 = 1, one edge-on 0.15 * 0.5 = 0.075 and one turned away
    /// 0.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -sunDirection), 0.0);
            // Wrap the light a little so shaded sides stay soft rather than flat.
            sun = sun * 0.85 + 0.15 * max(dot(n, -sunDirection) * 0.5 + 0.5, 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            finalColor = vec4(base.rgb * (ambient + sunColor * sun) + emission, base.a);
        }
        """;

    private readonly int _emission;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambientSky;
    private readonly int _ambientGround;

    public unsafe LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        // Locs is a pointer, so this write reaches the table shared by each copy of the Shader
        // struct, the material's included.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(Shader, "mvp");
        _emission = GetShaderLocation(Shader, "emission");
        _sunDirection = GetShaderLocation(Shader, "sunDirection");
        _sunColor = GetShaderLocation(Shader, "sunColor");
        _ambientSky = GetShaderLocation(Shader, "ambientSky");
        _ambientGround = GetShaderLocation(Shader, "ambientGround");
        Material = LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material handed to Raylib's draw calls; its diffuse map carries colour and texture.</summary>
    public Material Material;

    public void SetLight(Vector3 sunDirection, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround)
    {
        // The fragment program uses this vector in a dot product without normalising it; a zero
        // vector would become NaN here.
        SetShaderValue(Shader, _sunDirection, Vector3.Normalize(sunDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientSky, ambientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientGround, ambientGround, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Colour and texture wait in the material until Raylib's draw uploads them, while emission
    /// goes to the program at once; call this before each draw whose surface differs.
    /// </summary>
    public unsafe void SetSurface(Color color, Vector3 emission, Texture2D texture)
    {
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = texture;
        SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
    }

    public unsafe void Dispose()
    {
        Material.Shader = default;
        // The texture was handed in by the caller, so the material only drops its reference.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = default;
        UnloadShader(Shader);
    }
}
