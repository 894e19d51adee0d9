using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Overlays;
using Gridlight.Engine.Raylib.Overlays;
using Gridlight.Engine.Raylib.Rendering;
using Gridlight.Engine.Raylib.Text;
using Gridlight.Engine.Raylib.UI;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.UI;
using static Raylib_cs.Raylib;
using EngineMaterial = Gridlight.Engine.Rendering.Material;
using EngineTexture = Gridlight.Engine.Rendering.Texture;

namespace Gridlight.Engine.Raylib;

/// <summary>Draws each frame into the window: the 3D world through its cameras, then the screen overlays; runs blits on the GPU.</summary>
public sealed class RaylibGraphicsDevice : IGraphicsDevice, IBlitDevice, IDisposable
{
    private readonly GpuTextures _textures = new();
    private readonly RaylibFont _font;
    private readonly MaterialShaders _shaders;
    private readonly SceneRenderer _scene;
    private readonly GpuBlitter _blitter;
    private readonly CanvasRenderer _canvases;
    private readonly OverlayRenderer _overlays;
    private readonly WorldTarget _target = new();
    private string? _pendingScreenshot;
    private bool _recordNext;
    private DrawList? _recorded;
    private int _fontVersion = -1;
    private double _lastFrameAt;

    /// <summary>Call after the window is open. <paramref name="fontSetting"/> names a font file to use instead of the system one.</summary>
    public RaylibGraphicsDevice(string? fontSetting = null)
    {
        _textures.Init();
        _font = new RaylibFont(FontLocator.FindPrimary(fontSetting ?? Environment.GetEnvironmentVariable(FontLocator.OverrideVariable)));
        _shaders = new MaterialShaders(_textures, static (path, extension) => EngineRuntime.Current.Resources.FileFor(path, extension));
        _scene = new SceneRenderer(_textures, _font, _shaders);
        _scene.Init();
        _canvases = new CanvasRenderer(_textures, _font);
        _overlays = new OverlayRenderer(_font);
        _blitter = new GpuBlitter(_textures, _shaders);
    }

    /// <summary>The text font (glyph metrics for layout).</summary>
    public RaylibFont Font => _font;

    /// <summary>True once a frame asked for with <see cref="RecordNextFrame"/> has been drawn and kept.</summary>
    public bool HasRecordedFrame => _recorded is not null;

    /// <summary>Mesh draw calls of the last frame.</summary>
    public int MeshDrawCalls => _scene.MeshDrawCalls;

    public double LastPresentSeconds { get; private set; }

    public void RenderFrame(EngineRuntime runtime)
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        runtime.ScreenWidth = width;
        runtime.ScreenHeight = height;
        _font.Refresh();
        var ui = UISystem.For(runtime);
        ui.FontMetrics = _font;
        if (_font.Version != _fontVersion)
        {
            // Texts laid out before the atlas had their glyphs measured them as missing.
            _fontVersion = _font.Version;
            ui.FontMetricsChanged();
        }
        var world = RenderWorld.Of(runtime);
        var quality = Quality(runtime);
        if (_recordNext)
        {
            _recordNext = false;
            Gl.Recorder = new DrawList();
        }
        BeginDrawing();
        BeginWorld(quality, width, height);
        Gl.Clear(SceneRenderer.ClearColorOf(world));
        _scene.Draw(world, width, height, _target.DetailHeight);
        if (!_target.OverlayInside)
            ResolveWorld();
        _scene.DrawLabels(world, height);
        var camera = Camera.Main ?? _scene.FirstCamera;
        var debug = DebugOverlays.For(runtime);
        debug.ReportDrawCalls(_scene.MeshDrawCalls);
        if (debug.WorldShapes.Shown)
            _overlays.DrawWorldShapes(debug.WorldShapes, camera, height);
        _canvases.Draw(ui, runtime.FindService<FocusNavigator>(), camera, width, height);
        if (_target.OverlayInside)
            ResolveWorld();
        var treeRight = (float)width;
        if (debug.FrameStats.Shown)
            treeRight = _overlays.DrawFrameStats(debug.FrameStats, width, height) - 4;
        if (debug.SceneTree.Shown)
            _overlays.DrawSceneTree(debug.SceneTree, height, treeRight);
        if (runtime.FindService<ScreenNotice>() is { Shown: true } notice)
            _overlays.DrawNotice(notice, width, height);
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            SaveBackBuffer(path);
        }
        // EndDrawing draws what is still batched, swaps and sleeps for the frame cap: the driver's and the GPU's
        // share of the frame on software GL, and the cap's.
        var presenting = GetTime();
        EndDrawing();
        LastPresentSeconds = GetTime() - presenting;
        if (Gl.Recorder is { } recorded)
        {
            Gl.Recorder = null;
            _recorded = recorded;
        }
    }

    /// <summary>The quality the host asks for; on the first frame the machine's guess, and every frame the real time since the last one.</summary>
    private GraphicsQuality Quality(EngineRuntime runtime)
    {
        var quality = RenderQuality.For(runtime);
        if (_lastFrameAt == 0)
            quality.BeginAutomatic(SuggestedQuality(out var why), why);
        var now = GetTime();
        if (_lastFrameAt > 0)
            quality.ReportFrame((float)(now - _lastFrameAt), IsWindowMinimized());
        _lastFrameAt = now;
        return quality.Current;
    }

    /// <summary>
    /// What a first start draws at here: Low on a renderer that draws on the processor (no graphics card to speak of),
    /// else High; the frames then show whether it holds.
    /// </summary>
    public static GraphicsQuality SuggestedQuality(out string why)
    {
        var renderer = GlExtras.Renderer();
        if (IsSoftwareRenderer(renderer))
        {
            why = "the renderer " + renderer + " draws on the processor";
            return GraphicsQuality.Low;
        }
        why = renderer.Length > 0 ? "the renderer " + renderer : "the renderer did not give its name";
        return GraphicsQuality.High;
    }

    /// <summary>Whether a GL renderer's name is one of the drivers that draw on the processor.</summary>
    public static bool IsSoftwareRenderer(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Basic Render", StringComparison.OrdinalIgnoreCase);

    private void BeginWorld(GraphicsQuality quality, int width, int height)
    {
        _target.Begin(quality, width, height);
        if (Gl.Recorder is not null)
            Gl.Record(BeginCall(_target, quality, width, height), "world target");
    }

    private void ResolveWorld()
    {
        _target.Resolve();
        if (Gl.Recorder is not null)
            Gl.Record(_target.Resolve, "world target");
    }

    private static Action BeginCall(WorldTarget target, GraphicsQuality quality, int width, int height) =>
        () => target.Begin(quality, width, height);

    /// <summary>Keeps the Raylib calls of the next frame drawn, for <see cref="ReplayRecordedFrame"/>.</summary>
    public void RecordNextFrame() => _recordNext = true;

    /// <summary>The kept frame's calls, for <see cref="ReplayRecordedFrame"/> to leave some out.</summary>
    internal DrawList? RecordedFrame => _recorded;

    /// <summary>
    /// Draws the kept frame again straight through Raylib, without the engine: the floor of a frame's cost; with
    /// <paramref name="costs"/>, what each kind of call took; without the calls marked in <paramref name="leftOut"/>.
    /// A screenshot asked for is of this picture.
    /// </summary>
    public void ReplayRecordedFrame(DrawCosts? costs = null, bool[]? leftOut = null)
    {
        if (_recorded is null)
            return;
        BeginDrawing();
        _recorded.Replay(costs, leftOut);
        if (_pendingScreenshot is { } path)
        {
            _pendingScreenshot = null;
            SaveBackBuffer(path);
        }
        var presenting = GetTime();
        EndDrawing();
        LastPresentSeconds = GetTime() - presenting;
    }

    public void RequestScreenshot(string path) => _pendingScreenshot = path;

    public void Blit(EngineTexture source, RenderTexture destination, EngineMaterial? material, int pass) =>
        _blitter.Blit(source, destination, material, pass);

    /// <summary>Copies what the GPU drew into <paramref name="texture"/> back into its <see cref="Texture.Pixels"/>.</summary>
    public void ReadBack(RenderTexture texture) => _textures.ReadBack(texture);

    public void Dispose()
    {
        _target.Dispose();
        _shaders.Dispose();
        _scene.Dispose();
        _font.Dispose();
        _textures.Dispose();
    }

    private static void SaveBackBuffer(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot: cannot create the folder for " + path + ": " + ex.Message);
            return;
        }
        // Queued 2D quads are only drawn at EndDrawing; flush them so the picture has the overlay.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        byte[]? png;
        try
        {
            png = EncodePng(image);
        }
        finally
        {
            UnloadImage(image);
        }
        if (png is null)
        {
            Log.Error("Screenshot: could not encode the picture for " + path);
            return;
        }
        try
        {
            // Our own write, not Raylib's: it never follows a link planted at the name.
            SafeFile.WriteAllBytes(path, png);
            Log.Info("Screenshot saved to " + path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Screenshot: could not write " + path + ": " + ex.Message);
        }
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        var size = 0;
        byte* data;
        // Raylib wants the extension as a C string.
        fixed (byte* type = ".png\0"u8)
            data = ExportImageToMemory(image, (sbyte*)type, &size);
        if (data is null)
            return null;
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            MemFree(data);
        }
    }
}
