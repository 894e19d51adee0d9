/*
 * Checks that a character hidden by a block shows through it in a flat colour and is drawn as
 * usual elsewhere. The one test builds the scene, takes its own screenshot and compares three
 * pixels along the middle row. It runs on the shared window's thread, where the GL context is
 * current.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class SilhouetteTests
{
    // Seen from above: a red block over the left half, a green bar under it reaching out to the right.
    [WindowFact]
    public void A_character_under_a_block_shows_flat_in_its_colour_there_and_lit_where_nothing_hides_it() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        var eye = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 5, 0);
        eye.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var camera = eye.AddComponent<Camera>();
        camera.Orthographic = true;
        // Shows 2 units over 64 pixels, 32 pixels to a unit.
        camera.OrthographicSize = 1f;
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(-0.5f, 1f, 0);
        block.Transform.LocalScale = new Vector3(1f, 0.5f, 2f);
        block.AddComponent<MeshRenderer>().Material = new Material("red") { Color = new Color(1, 0, 0) };
        var character = new SceneObject("Character");
        // Sits on the parent while the renderer is on its child, so the test also needs the
        // silhouette to reach child renderers.
        character.AddComponent<Silhouette>().Color = new Color(0, 0, 1);
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(character.Transform, false);
        bar.Transform.LocalScale = new Vector3(1.2f, 0.2f, 0.4f);
        bar.AddComponent<MeshRenderer>().Material = new Material("green") { Color = new Color(0, 1, 0) };
        var shot = Path.Combine(Path.GetTempPath(), "gridlight-silhouette-" + Environment.ProcessId + ".png");
        host.Step();
        // Requested before the frame is rendered, because the file is read right after it.
        gpu.RequestScreenshot(shot);
        gpu.RenderFrame(host.Runtime);
        var picture = Png.Decode(File.ReadAllBytes(shot));
        File.Delete(shot);
        Color At(float x)
        {
            var p = camera.WorldToScreenPoint(new Vector3(x, 0, 0));
            // The bar is 0.4 deep, 6.4 pixels to either side of the middle row, so this row
            // crosses it.
            return picture.GetPixel((int)p.X, picture.Height / 2);
        }

        // The block covers x -1 to 0 and the bar -0.6 to 0.6: -0.3 has both, 0.3 only the bar,
        // -0.8 only the block.
        var hidden = At(-0.3f);
        var seen = At(0.3f);
        var blockOnly = At(-0.8f);
        // The flat colour must come out nearly pure, above 0.9, while the lit green and red need
        // only pass 0.3.
        Assert.True(hidden.B > 0.9f && hidden.R < 0.1f && hidden.G < 0.1f, "under the block " + hidden);
        Assert.True(seen.G > 0.3f && seen.R < 0.2f && seen.B < 0.2f, "in the open " + seen);
        // Blue here would mean the silhouette spreads over the block beyond the character's own
        // shape.
        Assert.True(blockOnly.R > 0.3f && blockOnly.B < 0.1f, "beside the bar " + blockOnly);
    });
}
