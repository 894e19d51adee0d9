/*
 * Checks that copies of a mesh sharing one material still show one by one: in large numbers, after
 * a change between frames, and in a replayed frame. The tests place objects under a camera looking
 * straight down, take a picture with SharedWindow.Shot, and look at the pixels where known world
 * points fall. Shot steps the host and draws, so objects must be placed or changed before it. The
 * bodies run on the shared window's thread, which owns the GL context.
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
public sealed class MergedMeshTests
{
    // 32 × 32 capsules of one colour, more than one merged mesh holds (16-bit indices): every one of them shows.
    [WindowFact]
    public void More_copies_of_a_mesh_than_one_merged_mesh_holds_all_show() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        RenderQuality.For(host.Runtime).Give(GraphicsQuality.Medium);
        var camera = TopCamera.LookDown(orthographic: true);
        var material = new Material("yellow") { Color = new Color(1, 1, 0) };
        const int Side = 32;
        // A cell is 2 / 32 = 0.0625 wide, so the centres run from -0.96875 to 0.96875 on both
        // axes, 1024 capsules in all.
        for (var i = 0; i < Side; i++)
        {
            for (var j = 0; j < Side; j++)
            {
                var item = new SceneObject("Item");
                item.Transform.Position = new Vector3(-1 + (i + 0.5f) * 2 / Side, 0, -1 + (j + 0.5f) * 2 / Side);
                // 1.9 cells are 0.119 wide: neighbours overlap, but half of that, 0.059, stops
                // short of the next centre 0.0625 away. A missing capsule is therefore not covered
                // up at its own centre.
                item.Transform.LocalScale = new Vector3(2f / Side * 1.9f, 0.1f, 2f / Side * 1.9f);
                item.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Capsule;
                item.GetComponent<MeshRenderer>()!.Material = material;
            }
        }

        var picture = SharedWindow.Shot(host, gpu);

        for (var i = 0; i < Side; i++)
        {
            for (var j = 0; j < Side; j++)
            {
                // The same formula as in the placing loop; the two must change together, or the
                // samples miss the centres.
                var p = camera.WorldToScreenPoint(new Vector3(-1 + (i + 0.5f) * 2 / Side, 0, -1 + (j + 0.5f) * 2 / Side));
                var c = picture.GetPixel((int)p.X, (int)p.Y);
                Assert.True(c.R > 0.3f && c.G > 0.3f && c.B < 0.2f, $"capsule {i}, {j} at {p}: {c}");
            }
        }
    });

    /// <summary>
    /// Both ways leave three boxes showing and put one at the same new place, so the same checks
    /// serve for both.
    /// </summary>
    public enum Change
    {
        Moved,
        /// <summary>
        /// The number of active copies stays at three, so a renderer that compared only counts
        /// would miss this change.
        /// </summary>
        SwappedForAnother,
    }

    // Three boxes of one colour in a row, then the middle one goes elsewhere: moved, or hidden while another of
    // the same colour shows there (the same number of copies). The picture shows it only at its new place.
    [WindowTheory]
    [InlineData(Change.Moved)]
    [InlineData(Change.SwappedForAnother)]
    public void A_copy_that_changes_between_frames_shows_at_its_new_place_and_nowhere_else(Change change) => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        RenderQuality.For(host.Runtime).Give(GraphicsQuality.Medium);
        var camera = TopCamera.LookDown(orthographic: true);
        var material = new Material("yellow") { Color = new Color(1, 1, 0) };
        var left = Box(material, new Vector3(-0.6f, 0, 0));
        var middle = Box(material, Vector3.Zero);
        var right = Box(material, new Vector3(0.6f, 0, 0));
        var other = Box(material, new Vector3(0, 0, 0.6f));
        // Hidden before the first picture, which must show three boxes and nothing at the new
        // place.
        other.SetActive(false);
        // Also gives the renderer an earlier frame to carry copies over from; without it the
        // change would be part of the first frame drawn.
        var before = SharedWindow.Shot(host, gpu);
        Assert.True(IsBox(At(before, camera, Vector3.Zero)), "the middle box before the change");

        if (change == Change.Moved)
        {
            middle.Transform.Position = new Vector3(0, 0, 0.6f);
        }
        else
        {
            middle.SetActive(false);
            other.SetActive(true);
        }
        var after = SharedWindow.Shot(host, gpu);

        Assert.True(IsBox(At(after, camera, new Vector3(0, 0, 0.6f))), "the new place " + At(after, camera, new Vector3(0, 0, 0.6f)));
        Assert.False(IsBox(At(after, camera, Vector3.Zero)), "the old place " + At(after, camera, Vector3.Zero));
        Assert.True(IsBox(At(after, camera, left.Transform.Position)), "the left box, which stayed");
        Assert.True(IsBox(At(after, camera, right.Transform.Position)), "the right box, which stayed");
    });

    // The bench's floor replays the kept frame after the game has gone on: a copy kept from an earlier frame (drawn
    // without placing it again) still shows where it was in the kept frame, also after a later frame moved it.
    [WindowFact]
    public void A_kept_frame_replays_the_copies_where_they_were_when_it_was_kept() => SharedWindow.Run(_ =>
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        using var gpu = new RaylibGraphicsDevice();
        RenderQuality.For(host.Runtime).Give(GraphicsQuality.Medium);
        var camera = TopCamera.LookDown(orthographic: true);
        var material = new Material("yellow") { Color = new Color(1, 1, 0) };
        var box = Box(material, new Vector3(-0.6f, 0, 0));
        Box(material, new Vector3(0.6f, 0, 0));
        // A frame before the kept one, so that the kept frame can reuse boxes placed earlier,
        // which is the case under test.
        SharedWindow.Shot(host, gpu);
        // Must come before the shot it is to keep; that shot draws both boxes at their first
        // places.
        gpu.RecordNextFrame();
        SharedWindow.Shot(host, gpu);

        var replayed = Replay(gpu);
        box.Transform.Position = new Vector3(0, 0, 0.6f);
        // Draws the box at its new place, so that the second replay would show it there if it used
        // the current placement and not the kept one.
        SharedWindow.Shot(host, gpu);
        var replayedAfterMove = Replay(gpu);

        foreach (var picture in new[] { replayed, replayedAfterMove })
        {
            Assert.True(IsBox(At(picture, camera, new Vector3(-0.6f, 0, 0))), "the kept place " + At(picture, camera, new Vector3(-0.6f, 0, 0)));
            Assert.False(IsBox(At(picture, camera, new Vector3(0, 0, 0.6f))), "the later place " + At(picture, camera, new Vector3(0, 0, 0.6f)));
            Assert.True(IsBox(At(picture, camera, new Vector3(0.6f, 0, 0))), "the box that never moved");
        }
    });

    /// <summary>
    /// Sets no mesh, so the renderer's default shape is drawn. At 0.3 wide and 0.6 or more between
    /// places, a sample at one place cannot hit a box at another.
    /// </summary>
    private static SceneObject Box(Material material, Vector3 position)
    {
        var item = new SceneObject("Box");
        item.Transform.Position = position;
        item.Transform.LocalScale = new Vector3(0.3f, 0.1f, 0.3f);
        item.AddComponent<MeshRenderer>().Material = material;
        return item;
    }

    /// <summary>
    /// Neither steps the host nor renders the scene, so a frame must have been recorded first. The
    /// screenshot is requested before the replay that fills it, and deleting the file keeps a later
    /// call from reading an old picture.
    /// </summary>
    private static Texture2D Replay(RaylibGraphicsDevice gpu)
    {
        var path = Path.Combine(Path.GetTempPath(), "gridlight-replay-" + Environment.ProcessId + ".png");
        gpu.RequestScreenshot(path);
        gpu.ReplayRecordedFrame();
        var picture = Png.Decode(File.ReadAllBytes(path));
        File.Delete(path);
        return picture;
    }

    /// <summary>
    /// The casts cut off the fraction to get the pixel holding the point, which must fall inside
    /// the picture.
    /// </summary>
    private static Color At(Texture2D picture, Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return picture.GetPixel((int)p.X, (int)p.Y);
    }

    /// <summary>
    /// Accepts darkened yellow, since shading lowers red and green. The tests also negate it to
    /// mean an empty place, which relies on the clear colour failing it.
    /// </summary>
    private static bool IsBox(Color c) => c.R > 0.3f && c.G > 0.3f && c.B < 0.2f;
}
