using System.Numerics;
using Gridlight.Engine.Raylib.Text;
using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Gridlight.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Draws the render world through each camera: lit meshes (instanced), then meshes whose material has a shader of
/// its own ("Shaders/&lt;shader&gt;.frag", unlit, blended over the world without depth test or depth writes, in
/// renderer order), sprites as cards, then 3D texts turned to the screen. The world and the camera matrices stay left-handed; only the winding of the
/// meshes is built for that, so what <see cref="Camera.WorldToScreenPoint"/> says is where things land.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EngineColor DefaultGrey = new(0.72f, 0.72f, 0.72f);
    private readonly GpuTextures _textures;
    private readonly RaylibFont _font;
    private readonly MaterialShaders _shaders;
    private readonly MeshBatcher _batcher = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _overlays = [];
    private Mesh[] _meshes = [];
    private LitShader? _lit;
    private Raylib_cs.Material _overlayMaterial;

    public SceneRenderer(GpuTextures textures, RaylibFont font, MaterialShaders shaders)
    {
        _textures = textures;
        _font = font;
        _shaders = shaders;
    }

    /// <summary>The camera drawn first in the last frame, or none.</summary>
    public Camera? FirstCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Draw calls of the last frame's meshes.</summary>
    public int MeshDrawCalls => _batcher.DrawCalls;

    public void Init()
    {
        _lit = new LitShader();
        _meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
        _meshes[(int)PrimitiveMesh.Box] = MeshBuilder.Box().Upload();
        _meshes[(int)PrimitiveMesh.Cylinder] = MeshBuilder.Cylinder().Upload();
        _meshes[(int)PrimitiveMesh.Cone] = MeshBuilder.Cone().Upload();
        _meshes[(int)PrimitiveMesh.Sphere] = MeshBuilder.Sphere().Upload();
        _meshes[(int)PrimitiveMesh.Capsule] = MeshBuilder.Capsule().Upload();
        _meshes[(int)PrimitiveMesh.Plane] = MeshBuilder.Plane().Upload();
        _meshes[(int)PrimitiveMesh.Quad] = MeshBuilder.Quad().Upload();
        _overlayMaterial = LoadMaterialDefault();
    }

    /// <summary>The colour the frame is cleared to: the first camera's, or a warm sand without cameras.</summary>
    public static RlColor ClearColorOf(RenderWorld world)
    {
        Camera? first = null;
        for (var i = 0; i < world.Cameras.Count; i++)
        {
            var c = world.Cameras[i];
            if (first is null || c.Depth < first.Depth)
                first = c;
        }
        return first is null ? new RlColor(238, 226, 205, 255) : ToRl(first.ClearColor);
    }

    public void Draw(RenderWorld world, int width, int height)
    {
        _cameras.Clear();
        for (var i = 0; i < world.Cameras.Count; i++)
        {
            var c = world.Cameras[i];
            var at = _cameras.Count;
            while (at > 0 && _cameras[at - 1].Depth > c.Depth)
                at--;
            _cameras.Insert(at, c);
        }
        foreach (var camera in _cameras)
            DrawThrough(camera, world, width, height);
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
            UnloadMesh(m);
        _meshes = [];
        DropOverlayMaterial();
        _lit?.Dispose();
        _lit = null;
    }

    public static RlColor ToRl(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);

    private void DrawThrough(Camera camera, RenderWorld world, int width, int height)
    {
        var aspect = height > 0 ? (float)width / height : 1f;
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 45, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        SetLight(world);
        for (var i = 0; i < world.MeshRenderers.Count; i++)
        {
            var r = world.MeshRenderers[i];
            if (!r.IsActiveAndEnabled)
                continue;
            var material = r.Material;
            if (material is not null && _shaders.ForMesh(material.Shader) is not null)
            {
                _overlays.Add(r);
                continue;
            }
            var color = material?.Color ?? DefaultGrey;
            var emission = material?.EmissionColor ?? EngineColor.Black;
            _batcher.Submit((int)r.Mesh, r.Transform.LocalToWorld, ToRl(color), new Vector3(emission.R, emission.G, emission.B), _textures.Get(material?.MainTexture));
        }
        _batcher.Draw(_meshes, _lit!);
        DrawOverlays();
        DrawSprites(world);
        EndMode3D();
        DrawTextMeshes(camera, world, width, height);
    }

    private unsafe void DrawOverlays()
    {
        if (_overlays.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var r in _overlays)
        {
            var material = r.Material!;
            var program = _shaders.ForMesh(material.Shader)!;
            _overlayMaterial.Shader = program.Shader;
            _overlayMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(material.Color);
            _overlayMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = _textures.Get(material.MainTexture);
            BeginShaderMode(program.Shader);
            _shaders.Bind(program, material, material.MainTexture);
            EndShaderMode();
            DrawMesh(_meshes[(int)r.Mesh], _overlayMaterial, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }
        _overlays.Clear();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    private unsafe void DropOverlayMaterial()
    {
        if (_overlayMaterial.Maps is null)
            return;
        // The shader and the textures belong to others; only the material's own map array is freed.
        _overlayMaterial.Shader = default;
        _overlayMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = default;
        UnloadMaterial(_overlayMaterial);
        _overlayMaterial = default;
    }

    private void SetLight(RenderWorld world)
    {
        Light? sun = null;
        for (var i = 0; i < world.Lights.Count; i++)
        {
            var l = world.Lights[i];
            if (l.IsActiveAndEnabled)
            {
                sun = l;
                break;
            }
        }
        var direction = sun?.Transform.Forward ?? Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));
        var c = sun is null ? EngineColor.White : sun.Color * sun.Intensity;
        var a = sun?.AmbientColor ?? new EngineColor(0.4f, 0.4f, 0.45f);
        var ambient = new Vector3(a.R, a.G, a.B);
        _lit!.SetLight(direction, sun is null ? new Vector3(0.7f) : new Vector3(c.R, c.G, c.B), ambient, ambient * 0.6f);
    }

    private void DrawSprites(RenderWorld world)
    {
        if (world.SpriteRenderers.Count == 0)
            return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < world.SpriteRenderers.Count; i++)
        {
            var s = world.SpriteRenderers[i];
            if (!s.IsActiveAndEnabled || s.Sprite is not { } sprite)
                continue;
            var texture = _textures.Get(sprite.Texture);
            var size = sprite.WorldSize * 0.5f;
            var m = s.Transform.LocalToWorld;
            var tw = (float)sprite.Texture.Width;
            var th = (float)sprite.Texture.Height;
            float u0 = sprite.X / tw, u1 = (sprite.X + sprite.Width) / tw;
            float v0 = sprite.Y / th, v1 = (sprite.Y + sprite.Height) / th;
            var tint = ToRl(s.Color);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Corner(m, -size.X, -size.Y, u0, v0);
            Corner(m, size.X, -size.Y, u1, v0);
            Corner(m, size.X, size.Y, u1, v1);
            Corner(m, -size.X, size.Y, u0, v1);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTextMeshes(Camera camera, RenderWorld world, int width, int height)
    {
        for (var i = 0; i < world.TextMeshes.Count; i++)
        {
            var t = world.TextMeshes[i];
            if (!t.IsActiveAndEnabled || string.IsNullOrEmpty(t.Text))
                continue;
            var screen = camera.WorldToScreenPoint(t.Transform.Position);
            if (screen.Z < camera.NearClip)
                continue;
            var lineWorld = t.FontSize / 10f * t.CharacterSize * t.Transform.LossyScale.Y;
            var pixels = MathF.Max(lineWorld * PixelsPerUnit(camera, screen.Z, height), WorldLabels.MinimumTextPixels);
            _font.Require(t.Text);
            TextPainter.DrawBlock(_font, t.Text, new Vector2(screen.X, height - screen.Y), pixels, t.Anchor, ToRl(t.Color));
        }
    }

    private static float PixelsPerUnit(Camera camera, float depth, int height)
    {
        if (camera.Orthographic)
            return height / (2f * camera.OrthographicSize);
        return height / (2f * MathF.Max(depth, 1e-3f) * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
    }
}
