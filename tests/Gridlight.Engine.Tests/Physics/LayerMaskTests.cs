/*
 * Checks how layer names map to numbers and bit masks, and how those masks filter ray, pointer and
 * box queries. Each test opens an EngineFixture before it uses the static LayerMask, Physics and
 * Camera members, since names given by a game last only as long as its fixture. The naming tests
 * go through SetLayerName and the lookups; the query tests place colliders on chosen layers and
 * compare what is hit.
 */
using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests;

public sealed class LayerMaskTests
{
    /// <summary>
    /// Unknown, empty and null names give -1 instead of an exception; "Ground" is unknown here
    /// because no game has named it.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("UI", 5)]
    [InlineData("Ground", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void The_engine_layers_have_their_names(string? name, int layer)
    {
        using var fx = new EngineFixture();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
    }

    [Fact]
    public void A_game_names_its_own_layers_and_masks_select_them()
    {
        using var fx = new EngineFixture();
        LayerMask.SetLayerName(8, "Ground");
        LayerMask.SetLayerName(9, "Building");

        Assert.Equal(8, LayerMask.NameToLayer("Ground"));
        Assert.Equal("Building", LayerMask.LayerToName(9));
        // Layer 40 is beyond the 32 bits of a mask, and its name reads as an empty string.
        Assert.Equal("", LayerMask.LayerToName(40));
        // Bits 8, 9 and 0 make 256 + 512 + 1 = 769; the unknown name adds no bit.
        Assert.Equal((1 << 8) | (1 << 9) | 1, LayerMask.GetMask("Ground", "Building", "Default", "Nope"));
        Assert.Equal(0, LayerMask.GetMask());

        // Setting an empty name frees the layer, so the old name stops resolving.
        LayerMask.SetLayerName(9, "");
        Assert.Equal(-1, LayerMask.NameToLayer("Building"));
    }

    [Fact]
    public void Engine_layers_cannot_be_renamed_and_a_name_belongs_to_one_layer()
    {
        using var fx = new EngineFixture();
        LayerMask.SetLayerName(8, "Ground");
        // Layers 5 and 32 fail on the number; the two calls on layer 10 fail on the name, already
        // held by layer 8 or by the engine.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(5, "Ground2"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "Sky"));
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(10, "Ground"));
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(10, "UI"));
    }

    [Fact]
    public void Each_game_starts_from_the_engine_names()
    {
        using (new EngineFixture())
            LayerMask.SetLayerName(8, "Ground");
        using var fx = new EngineFixture();
        Assert.Equal(-1, LayerMask.NameToLayer("Ground"));
    }

    [Fact]
    public void A_raycast_with_a_named_mask_sees_only_that_layer()
    {
        using var fx = new EngineFixture();
        LayerMask.SetLayerName(8, "Ground");
        var ground = new SceneObject("ground") { Layer = LayerMask.NameToLayer("Ground") };
        ground.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var crate = new SceneObject("crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        crate.AddComponent<BoxCollider>();
        // The crate's top at y 3.5 lies above the ground's at 0.5, so reaching the ground shows
        // that the mask skips the crate.
        var down = new Ray(new Vector3(0, 10, 0), -Vector3.UnitY);

        Assert.True(Physics.Physics.Raycast(down, out var hit, 100f, LayerMask.GetMask("Ground")));
        Assert.Same(ground, hit.Collider.SceneObject);
        Assert.True(Physics.Physics.Raycast(down, out hit, 100f, LayerMask.GetMask("Default")));
        Assert.Same(crate, hit.Collider.SceneObject);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Rays_and_pointer_picking_skip_the_ignore_raycast_layer_while_box_scans_see_it(int areaLayer, bool rayHitsArea)
    {
        using var fx = new EngineFixture();
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.AddComponent<Camera>().Orthographic = true;
        var button = new SceneObject("button") { Tag = "Button" };
        button.AddComponent<BoxCollider>();
        var area = new SceneObject("CheckArea") { Layer = areaLayer };
        area.Transform.Position = new Vector3(0, 1, 0);
        var trigger = area.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(3, 1, 3);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // The area spans y 0.5 to 1.5, above the button, so it is hit first unless it is on layer
        // 2.
        var expected = rayHitsArea ? area : button;

        Assert.True(Camera.Main!.Raycast(centre, out var hit));
        Assert.Same(expected, hit.SceneObject);
        Assert.Same(expected, new Gridlight.Engine.UI.CameraPointerRaycaster().Raycast(centre));
        Assert.True(Camera.Main!.Raycast(centre, out hit, Physics.Physics.AllLayers));
        Assert.Same(area, hit.SceneObject);
        // The flat box at y 0.5 touches the button's top and the area's underside; both count on
        // either layer.
        Assert.Equal(2, Physics.Physics.OverlapBox(new Vector3(0, 0.5f, 0), new Vector3(0.4f, 0, 0.4f)).Length);
    }
}
