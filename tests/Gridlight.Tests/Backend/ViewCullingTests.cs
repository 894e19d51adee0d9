/*
 * Checks on real window pixels that a mesh is drawn when only its edge lies in view, and that one
 * out of view at first appears once the camera is over it. Each test sets the quality, builds a
 * scene under TopCamera's view, takes a picture with SharedWindow.Shot and reads single pixels. At
 * the height of a box's top the view runs from -1 to 1 both ways over 64 pixels, so a pixel is
 * 1/32 of a unit.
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
public sealed class ViewCullingTests
{
    private static SceneObject Box(string name, Vector3 at, Color color, Transform? parent = null)
    {
        var box = new SceneObject(name);
        if (parent is not null)
            box.Transform.SetParent(parent, false);
        // Placed after parenting, so the given position has the last word on where the box stands.
        box.Transform.Position = at;
        box.AddComponent<MeshRenderer>().Material = new Material(name) { Color = color };
        return box;
    }

    // The boxes' centres lie beyond the right and the top edge of the 64-pixel window; a tenth of each reaches in.
    [WindowTheory]
    [InlineData(GraphicsQuality.High, true, false)]
    [InlineData(GraphicsQuality.Medium, true, false)]
    [InlineData(GraphicsQuality.Low, true, false)]
    [InlineData(GraphicsQuality.Low, false, false)]
    [InlineData(GraphicsQuality.Medium, true, true)]
    public void A_mesh_whose_centre_is_off_screen_still_draws_the_part_that_reaches_in(GraphicsQuality quality, bool orthographic, bool outlined) =>
        SharedWindow.Run(_ =>
        {
            using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
            using var gpu = new RaylibGraphicsDevice();
            RenderQuality.For(host.Runtime).Give(quality);
            TopCamera.LookDown(orthographic);
            var holder = new SceneObject("Character");
            if (outlined)
                holder.AddComponent<Silhouette>().Color = new Color(0, 0, 1);
            // On x this box runs from 1.4 - 0.5 = 0.9 to 1.9 and the view ends at 1, so about
            // three pixel columns (0.1 x 32) show it, column 63 among them.
            Box("Right", new Vector3(1.4f, 0.5f, 0), new Color(1, 0, 0), holder.Transform);
            Box("Top", new Vector3(0, 0.5f, 1.4f), new Color(0, 1, 0), holder.Transform);

            var picture = SharedWindow.Shot(host, gpu);

            var right = picture.GetPixel(63, 32);
            // Rows count upward here: row 63 is the top edge.
            var top = picture.GetPixel(32, 63);
            // The backdrop (0.2, 0.4, 0.6) fails this check on both channels and a blue outline
            // fails it on red, so only the box's own colour passes.
            Assert.True(right.R > 0.4f && right.G < 0.1f, "at the right edge " + right);
            Assert.True(top.G > 0.4f && top.R < 0.1f, "at the top edge " + top);
            Assert.True(Close(picture.GetPixel(32, 32), TopCamera.Clear), "in the middle " + picture.GetPixel(32, 32));
        });

    [WindowFact]
    public void A_mesh_left_out_while_off_screen_shows_once_the_camera_turns_to_it() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        RenderQuality.For(host.Runtime).Give(GraphicsQuality.Medium);
        var camera = TopCamera.LookDown(orthographic: true);
        Box("Far", new Vector3(4, 0.5f, 0), new Color(1, 0, 0));

        var before = SharedWindow.Shot(host, gpu);
        // The view now runs from 3 to 5 on x and the box from 3.5 to 4.5, which puts it in the
        // middle. Host and device stay the same, so whatever the first picture left behind is
        // still in place.
        camera.Transform.Position = new Vector3(4, 5, 0);
        var after = SharedWindow.Shot(host, gpu);

        Assert.True(Close(before.GetPixel(32, 32), TopCamera.Clear), "before " + before.GetPixel(32, 32));
        var shown = after.GetPixel(32, 32);
        Assert.True(shown.R > 0.4f && shown.G < 0.1f, "after " + shown);
    });

    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f;
}
