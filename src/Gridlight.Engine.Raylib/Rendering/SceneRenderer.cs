using System.Numerics;
using Gridlight.Engine.Raylib.Text;
using Gridlight.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Gridlight.Engine.Mathematics.Color;
using EngineMaterial = Gridlight.Engine.Rendering.Material;
using EngineTransform = Gridlight.Engine.Scene.Transform;
using RlColor = Raylib_cs.Color;

namespace Gridlight.Engine.Raylib.Rendering;

/// <summary>
/// Draws the render world through each camera: lit meshes (merged by surface), then meshes whose material has a shader of
/// its own ("Shaders/&lt;shader&gt;.frag", unlit, blended over the world without depth test or depth writes, in
/// renderer order), sprites as cards; apart from them, 3D texts turned to the screen. Meshes under a <see cref="Silhouette"/> are
/// drawn after the rest of the lit world: first flat in its colour without depth test, then lit as usual, so
/// only their hidden parts keep the flat colour. The world and the camera matrices stay left-handed; only the winding of the
/// meshes is built for that, so what <see cref="Camera.WorldToScreenPoint"/> says is where things land. A mesh whose
/// box lies wholly outside the camera's view (<see cref="ViewFrustum"/>) is not handed to the driver at all: on a
/// processor-drawn renderer every vertex costs the drawing thread, seen or not.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly EngineColor DefaultGrey = new(0.72f, 0.72f, 0.72f);
    private readonly GpuTextures _textures;
    private readonly RaylibFont _font;
    private readonly MaterialShaders _shaders;
    private MeshBatcher _batcher = new([]);
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _overlays = [];
    private readonly List<MeshRenderer> _outlined = [];
    private readonly List<EngineColor> _outlineColors = [];
    private readonly HashSet<MeshRenderer> _outlinedSet = [];
    private readonly List<MeshRenderer> _subtree = [];
    private MeshSet? _meshes;
    private LitShader? _lit;
    private Raylib_cs.Material _overlayMaterial;
    private int _meshDrawCalls;
    private ViewFrustum _frustum;
    private Matrix4x4 _view;
    private float _pixelsPerUnit;
    private bool _perspective;
    private float _near;
    private int _detailHeight;

    public SceneRenderer(GpuTextures textures, RaylibFont font, MaterialShaders shaders)
    {
        _textures = textures;
        _font = font;
        _shaders = shaders;
    }

    /// <summary>The camera drawn first in the last frame, or none.</summary>
    public Camera? FirstCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Draw calls of the last frame's meshes.</summary>
    public int MeshDrawCalls => _meshDrawCalls;

    public void Init()
    {
        _lit = new LitShader();
        _meshes = new MeshSet();
        _batcher = new MeshBatcher(_meshes.Names);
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

    /// <summary>
    /// The 3D world through every camera, lowest depth first, into the current target (of the window's shape), whose
    /// finest detail spans <paramref name="detailHeight"/> steps from bottom to top (its pixels, or its samples' rows).
    /// </summary>
    public void Draw(RenderWorld world, int width, int height, int detailHeight)
    {
        _detailHeight = detailHeight;
        _batcher.BeginFrame();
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

    /// <summary>The 3D texts, turned to the screen, in window pixels: drawn after the world so they stay sharp at any quality.</summary>
    public void DrawLabels(RenderWorld world, int height)
    {
        foreach (var camera in _cameras)
            DrawTextMeshes(camera, world, height);
    }

    public void Dispose()
    {
        _meshes?.Dispose();
        _meshes = null;
        _batcher.Dispose();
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
        Gl.Begin3D(projection, view);
        SetLight(world);
        _frustum = ViewFrustum.Of(view, projection);
        _view = view;
        _perspective = !camera.Orthographic;
        _near = camera.NearClip;
        // Pixels a world unit spans: at depth 1 for a perspective camera (divided by the depth per mesh).
        _pixelsPerUnit = camera.Orthographic
            ? _detailHeight / (2f * camera.OrthographicSize)
            : _detailHeight / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        CollectOutlined(world);
        for (var i = 0; i < world.MeshRenderers.Count; i++)
        {
            var r = world.MeshRenderers[i];
            if (!r.IsActiveAndEnabled || _outlinedSet.Contains(r) || !_frustum.MayShowUnitCube(r.Transform.LocalToWorld))
                continue;
            var material = r.Material;
            if (material is not null && _shaders.ForMesh(material.Shader) is not null)
            {
                _overlays.Add(r);
                continue;
            }
            SubmitLit(r);
        }
        _batcher.Draw(_meshes!.Meshes, _lit!);
        _meshDrawCalls = _batcher.DrawCalls;
        DrawOutlined();
        DrawOverlays();
        DrawSprites(world);
        Gl.End3D();
    }

    private void SubmitLit(MeshRenderer r)
    {
        var material = r.Material;
        var color = material?.Color ?? DefaultGrey;
        var emission = material?.EmissionColor ?? EngineColor.Black;
        var placement = r.Transform.LocalToWorld;
        _batcher.Submit(PickMesh(r.Mesh, placement), placement, ToRl(color), new Vector3(emission.R, emission.G, emission.B), _textures.Get(material?.MainTexture));
    }

    // The same level for the flat and the lit pass of a silhouette: both come from the placement alone.
    private int PickMesh(PrimitiveMesh kind, in Matrix4x4 placement)
    {
        var pixelsPerUnit = _pixelsPerUnit;
        if (_perspective)
        {
            var depth = Vector3.Transform(placement.Translation, _view).Z;
            pixelsPerUnit /= MathF.Max(depth, _near);
        }
        return MeshSet.Pick(kind, placement, pixelsPerUnit);
    }

    // The lit meshes under each silhouette, with its colour; those with a program of their own stay overlays.
    private void CollectOutlined(RenderWorld world)
    {
        _outlined.Clear();
        _outlineColors.Clear();
        _outlinedSet.Clear();
        for (var i = 0; i < world.Silhouettes.Count; i++)
        {
            var silhouette = world.Silhouettes[i];
            if (!silhouette.IsActiveAndEnabled)
                continue;
            _subtree.Clear();
            Gather(silhouette.Transform);
            foreach (var r in _subtree)
            {
                if (!r.IsActiveAndEnabled || (r.Material is { } m && _shaders.ForMesh(m.Shader) is not null) || !_outlinedSet.Add(r))
                    continue;
                // Out of view it is still left out of the plain pass; it only needs no drawing of its own.
                if (!_frustum.MayShowUnitCube(r.Transform.LocalToWorld))
                    continue;
                _outlined.Add(r);
                _outlineColors.Add(silhouette.Color);
            }
        }
        _subtree.Clear();
    }

    // By index: walking the children as a list of the interface would box an enumerator per object every frame.
    private void Gather(EngineTransform t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        t.SceneObject.GetComponents(_subtree);
        for (var i = 0; i < t.ChildCount; i++)
            Gather(t.GetChild(i));
    }

    private void DrawOutlined()
    {
        if (_outlined.Count == 0)
            return;
        // Flat: black lit by nothing plus the colour as emission, over everything, without depth.
        for (var i = 0; i < _outlined.Count; i++)
        {
            var c = _outlineColors[i];
            var r = _outlined[i];
            var placement = r.Transform.LocalToWorld;
            _batcher.Submit(PickMesh(r.Mesh, placement), placement, ToRl(new EngineColor(0, 0, 0, c.A)), new Vector3(c.R, c.G, c.B), _textures.Get(null));
        }
        Gl.DepthTest(false);
        Gl.DepthMask(false);
        _batcher.Draw(_meshes!.Meshes, _lit!);
        _meshDrawCalls += _batcher.DrawCalls;
        Gl.DepthMask(true);
        Gl.DepthTest(true);
        // Lit over the flat pass: wherever nothing stands in front, the character shows as itself.
        foreach (var r in _outlined)
            SubmitLit(r);
        _batcher.Draw(_meshes!.Meshes, _lit!);
        _meshDrawCalls += _batcher.DrawCalls;
        _outlined.Clear();
        _outlineColors.Clear();
    }

    private unsafe void DrawOverlays()
    {
        if (_overlays.Count == 0)
            return;
        Gl.Flush();
        Gl.DepthTest(false);
        Gl.DepthMask(false);
        Gl.Culling(false);
        foreach (var r in _overlays)
        {
            var material = r.Material!;
            var program = _shaders.ForMesh(material.Shader)!;
            _overlayMaterial.Shader = program.Shader;
            _overlayMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRl(material.Color);
            _overlayMaterial.Maps[(int)MaterialMapIndex.Diffuse].Texture = _textures.Get(material.MainTexture);
            var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            var mesh = _meshes!.Full(r.Mesh);
            DrawOverlay(program, material, mesh, _overlayMaterial, transform);
            if (Gl.Recorder is not null)
                Gl.Record(OverlayCall(program, material, mesh, _overlayMaterial, transform), "meshes with a program (" + material.Shader + ")", mesh.VertexCount);
        }
        _overlays.Clear();
        Gl.Culling(true);
        Gl.DepthMask(true);
        Gl.DepthTest(true);
    }

    private void DrawOverlay(MaterialShaders.Program program, EngineMaterial material, Mesh mesh, Raylib_cs.Material drawn, Matrix4x4 transform)
    {
        BeginShaderMode(program.Shader);
        _shaders.Bind(program, material, material.MainTexture);
        EndShaderMode();
        DrawMesh(mesh, drawn, transform);
    }

    private Action OverlayCall(MaterialShaders.Program program, EngineMaterial material, Mesh mesh, Raylib_cs.Material drawn, Matrix4x4 transform) =>
        () => DrawOverlay(program, material, mesh, drawn, transform);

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
        var sunColor = sun is null ? new Vector3(0.7f) : new Vector3(c.R, c.G, c.B);
        _lit!.SetLight(direction, sunColor, ambient, ambient * 0.6f);
        if (Gl.Recorder is not null)
            Gl.Record(LightCall(_lit, direction, sunColor, ambient), "state changes");
    }

    private static Action LightCall(LitShader lit, Vector3 direction, Vector3 sunColor, Vector3 ambient) =>
        () => lit.SetLight(direction, sunColor, ambient, ambient * 0.6f);

    private void DrawSprites(RenderWorld world)
    {
        if (world.SpriteRenderers.Count == 0)
            return;
        Gl.Culling(false);
        Gl.DepthMask(false);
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
            Gl.SetTexture(texture.Id);
            Gl.Begin(DrawMode.Quads);
            Gl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Corner(m, -size.X, -size.Y, u0, v0);
            Corner(m, size.X, -size.Y, u1, v0);
            Corner(m, size.X, size.Y, u1, v1);
            Corner(m, -size.X, size.Y, u0, v1);
            Gl.End();
        }
        Gl.SetTexture(0);
        Gl.Flush();
        Gl.DepthMask(true);
        Gl.Culling(true);
    }

    private static void Corner(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        Gl.TexCoord2f(u, v);
        Gl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTextMeshes(Camera camera, RenderWorld world, int height)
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
