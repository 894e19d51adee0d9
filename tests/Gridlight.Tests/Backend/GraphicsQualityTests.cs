/*
 * Draws one small scene at three graphics qualities and probes single pixels of the screenshot,
 * then checks which renderer names count as software. The drawing test runs its body on the shared
 * window's thread, where the GL context is current; the renderer test only passes strings and
 * needs no window. Picture rows count from the bottom, so a high y lies in the upper part.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class GraphicsQualityTests
{
    // Seen from above in the 64-pixel test window: a red block over the top half of the world, and an overlay panel of
    // 300 units (14.4 pixels of the 36-pixel column) 250 units below the middle, so its right edge falls at x 39.2.
    [WindowTheory]
    [InlineData(GraphicsQuality.High)]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.Low)]
    public void Each_quality_draws_the_world_and_the_overlay_over_it(GraphicsQuality quality) => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        // Set before the shot, so the one picture taken is already drawn at the quality under
        // test.
        RenderQuality.For(host.Runtime).Give(quality);
        TopCamera.LookDown(orthographic: true);
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0, 1f, 0.6f);
        block.Transform.LocalScale = new Vector3(3f, 0.5f, 1.2f);
        block.AddComponent<MeshRenderer>().Material = new Material("red") { Color = new Color(1, 0, 0) };
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        var rect = panel.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(300, 300);
        rect.AnchoredPosition = new Vector2(0, -250);
        panel.AddComponent<Image>().Color = Color.White;

        var picture = SharedWindow.Shot(host, gpu);

        // Row 54 of 64 is in the upper half, which the block covers. Its red need only pass 0.3,
        // to leave room for shading.
        var top = picture.GetPixel(10, 54);
        Assert.True(top.R > 0.3f && top.G < 0.1f && top.B < 0.1f, "the block shows " + top);
        Assert.True(Close(picture.GetPixel(5, 5), TopCamera.Clear), "the clear colour shows " + picture.GetPixel(5, 5));
        // 250 units are 12 pixels, so the panel's middle is at row 32 - 12 = 20. Column 36 is
        // inside its right edge at 39.2; the centre of column 39, at 39.5, is just outside.
        Assert.True(Close(picture.GetPixel(36, 20), Color.White), "the panel shows " + picture.GetPixel(36, 20));
        // Without multisampling the overlay is drawn on the window itself: its edge is not smoothed with the world.
        if (quality != GraphicsQuality.High)
            Assert.True(Close(picture.GetPixel(39, 20), TopCamera.Clear), "beside the panel " + picture.GetPixel(39, 20));
    });

    /// <summary>
    /// The Radeon name contains LLVM too and still counts as hardware, so that word alone must not
    /// decide.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("AMD Radeon RX 580 Series (radeonsi, polaris10, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void A_first_start_takes_the_renderers_that_draw_on_the_processor_for_weak_graphics(string renderer, bool software) =>
        Assert.Equal(software, RaylibGraphicsDevice.IsSoftwareRenderer(renderer));


    /// <summary>
    /// 0.03 is between 7 and 8 steps of 255 in each channel; alpha is not compared.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f;
}
