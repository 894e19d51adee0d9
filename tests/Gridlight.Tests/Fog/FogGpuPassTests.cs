/*
 * Runs the blur material's two passes once on the CPU and once on the GPU and compares the pixels,
 * then checks how the veil material is drawn in a rendered frame. Run builds the same small fog
 * map under whichever host it is given, so the blit device attached to that host's runtime decides
 * where the passes are computed. GPU results must be read back before their pixels can be
 * compared. MaxDifference reduces two pictures to one number, which is held against Tolerance. The
 * tests run inside the shared window, because the graphics device needs one.
 */
using System.Numerics;
using FogOfWar;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Tests.Backend;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Fog;

/// <summary>The blur material's GPU programs and their CPU twins draw the same fog.</summary>
[Collection(TestDisplayCollection.Name)]
public sealed class FogGpuPassTests
{
    /// <summary>
    /// Largest difference allowed in one channel, in steps of 255, since the two sides may round
    /// differently.
    /// </summary>
    private const int Tolerance = 2;

    // An uneven grid with obstacles and two viewers, softened and then blended for a few frames.
    private static FOWMap Run(HeadlessHost host, int frames)
    {
        // The sides differ (23 by 14) and neither obstacles nor viewers are placed symmetrically,
        // so a picture with swapped axes or a mirrored one cannot match by chance.
        var data = new int[23, 14];
        data[6, 5] = data[7, 5] = data[12, 9] = data[3, 11] = 1;
        var material = new Material("blur", FogBlurShader.Name);
        material.SetFloat(FogBlurShader.BlendTimeProperty, 0.12f);
        var map = new FOWMap();
        map.InitMap(data, material);
        map.FreshFog();
        map.ComputeFog(4, 5, 4.5f);
        map.ComputeFog(15, 8, 3f);
        // The fog is computed once, before the loop. Each frame then steps the clock first, so
        // that Lerp has a frame time to blend by.
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            map.Lerp();
        }
        return map;
    }

    /// <summary>
    /// The worst single channel counts, not an average, so one wrong texel is enough to fail.
    /// Lengths are compared first because the loop indexes both spans by the length of `a`.
    /// </summary>
    private static int MaxDifference(ReadOnlySpan<Color32> a, ReadOnlySpan<Color32> b)
    {
        Assert.Equal(a.Length, b.Length);
        var max = 0;
        for (var i = 0; i < a.Length; i++)
        {
            max = Math.Max(max, Math.Abs(a[i].R - b[i].R));
            max = Math.Max(max, Math.Abs(a[i].G - b[i].G));
            max = Math.Max(max, Math.Abs(a[i].B - b[i].B));
            max = Math.Max(max, Math.Abs(a[i].A - b[i].A));
        }
        return max;
    }

    [WindowFact]
    public void The_softening_and_the_blend_agree_between_the_gpu_and_the_cpu() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), 1f / 60f);
        // The results are copied into arrays here, while this host is the only one, and so stay as
        // the CPU left them during the GPU run.
        var cpu = Run(host, 6);
        var cpuNext = cpu.nextTexture!.Pixels.ToArray();
        var cpuShown = cpu.FogTexture!.Pixels.ToArray();

        using var host2 = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), 1f / 60f);
        using var gpu = new RaylibGraphicsDevice();
        // This must come before Run, since the blits made in there are the ones to be sent to the
        // GPU.
        Graphics.UseBlitDevice(host2.Runtime, gpu);
        var onGpu = Run(host2, 6);
        // Brings the GPU's result into the texture's Pixels, which the comparisons below read.
        gpu.ReadBack(onGpu.nextTexture!);
        gpu.ReadBack(onGpu.FogTexture!);

        // The scene must be uneven enough to catch a flipped or shifted picture.
        Assert.Contains(cpuNext, c => c.A < 40);
        Assert.Contains(cpuNext, c => c.A == FOWMap.FogAlpha);
        Assert.InRange(MaxDifference(cpuNext, onGpu.nextTexture!.Pixels), 0, Tolerance);
        Assert.InRange(MaxDifference(cpuShown, onGpu.FogTexture!.Pixels), 0, Tolerance);
        // After six frames the shown fog must still differ from its target. Had the blend already
        // arrived, the second comparison would merely repeat the first.
        Assert.NotEqual(cpuNext, cpuShown);
    });

    // A red block seen from above; the veil's plane lies inside it, below its top, and is drawn anyway.
    [WindowFact]
    public void The_veil_covers_the_world_where_its_mask_is_opaque_whatever_lies_in_front() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 5, 0);
        // Turned 90 degrees about x, the camera looks straight down from a height of 5.
        eye.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1f;
        var block = new SceneObject("Block");
        block.Transform.LocalScale = new Vector3(4, 1, 4);
        block.AddComponent<MeshRenderer>().Material = new Material("red") { Color = new Color(1, 0, 0) };
        // The left texel is clear and the right one opaque. Point filtering keeps the step between
        // them sharp, so each half of the picture is either fully veiled or not at all.
        var mask = new Texture2D(2, 1) { FilterMode = FilterMode.Point };
        mask.SetPixel(0, 0, Color.Clear);
        mask.SetPixel(1, 0, Color.White);
        mask.Apply();
        var veil = new SceneObject("Veil");
        veil.Transform.Position = new Vector3(0, 0.2f, 0);
        veil.Transform.LocalScale = new Vector3(4, 1, 4);
        var surface = veil.AddComponent<MeshRenderer>();
        surface.Mesh = PrimitiveMesh.Plane;
        surface.Material = new Material("veil", "FogVeil") { Color = new Color(0, 0, 1), MainTexture = mask };
        // The process id keeps test runs going on at the same time from writing to the same file.
        var shot = Path.Combine(Path.GetTempPath(), "gridlight-veil-" + Environment.ProcessId + ".png");
        host.Step();
        // The request comes before the frame it is to capture; the file is read only after
        // RenderFrame returns.
        gpu.RequestScreenshot(shot);
        gpu.RenderFrame(host.Runtime);
        var picture = Png.Decode(File.ReadAllBytes(shot));
        File.Delete(shot);
        // Sampled at a quarter and at three quarters of the width, well away from the mask's edge
        // in the middle.
        var left = picture.GetPixel(picture.Width / 4, picture.Height / 2);
        var right = picture.GetPixel(picture.Width * 3 / 4, picture.Height / 2);
        Assert.True(left.R > 0.5f && left.B < 0.2f, "unveiled " + left);
        Assert.True(right.B > 0.9f && right.R < 0.1f, "veiled " + right);
    });
}
