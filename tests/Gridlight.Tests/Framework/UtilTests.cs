/*
 * Checks the screen-to-UI conversions of ToolMgr and the sprite and scene-object helpers of Util,
 * on a host whose game is not booted. The conversion tests set the runtime's screen size first,
 * because the results depend on it. Narrow windows are scaled by width and wide ones by height,
 * and the wide case is also compared with what a Canvas computes for the same point.
 */
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

public sealed class UtilTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);


    public void Dispose()
    {
        _game.Dispose();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(333, 777)]
    public void ScreenToUI_puts_the_origin_at_the_screen_centre_and_spans_750_units(int w, int h)
    {
        _game.Host.Runtime.ScreenWidth = w;
        _game.Host.Runtime.ScreenHeight = h;
        Assert.Equal(Vector2.Zero, ToolMgr.ScreenToUI(new Vector2(w / 2f, h / 2f)));
        Assert.Equal(375f, ToolMgr.ScreenToUI(new Vector2(w, h / 2f)).X, 3);
        // One scale of 750 / w serves both axes, so the bottom edge lies at -(h / 2) * 750 / w.
        // For 540 by 960 that is about -666.7.
        Assert.Equal(-375f * h / w, ToolMgr.ScreenToUI(new Vector2(w / 2f, 0)).Y, 3);
    }

    [Theory]
    [InlineData(960, 540)]
    [InlineData(1500, 1500)]
    public void ScreenToUI_of_a_wider_window_spans_750_units_across_the_centred_column(int w, int h)
    {
        _game.Host.Runtime.ScreenWidth = w;
        _game.Host.Runtime.ScreenHeight = h;
        // A window wider than 750:1334 shows the UI in a centred column of full height. At 1500 by
        // 1500 the column is about 843.3 wide, so its right edge, near x = 1171.7, must map to
        // 375.
        var column = h * 750f / 1334f;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var topRight = ToolMgr.ScreenToUI(new Vector2((w + column) / 2f, h));
        Assert.Equal(375f, topRight.X, 2);
        Assert.Equal(667f, topRight.Y, 2);
        // The corner (0, 0) lies outside the column and must still convert as the canvas does,
        // without being clamped to the edge.
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(w * 0.3f, h * 0.8f) })
        {
            var (ui, onCanvas) = (ToolMgr.ScreenToUI(p), canvas.ScreenToCanvas(p));
            Assert.Equal(onCanvas.X, ui.X, 2);
            Assert.Equal(onCanvas.Y, ui.Y, 2);
        }
    }

    [Fact]
    public void WorldPosToUI_projects_through_the_camera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The world origin lies on the camera's axis, so it lands at the screen centre, which is
        // the UI origin.
        Assert.Equal(Vector3.Zero, ToolMgr.WorldPosToUI(Vector3.Zero, cam), new Tolerance());
    }

    [Fact]
    public void Sprites_are_cached_even_when_missing_and_a_missing_one_is_reported_on_set()
    {
        var renderer = new SceneObject("s").AddComponent<SpriteRenderer>();
        Util.SetSprite(renderer, "Nope", "UI");
        Util.SetSprite(renderer, "Nope", "UI");
        Util.SetSprite(null, "Nope", "UI");
        Assert.Null(renderer.Sprite);
        // The failed load is stored under its key too, which is why two sets produce one load
        // error.
        Assert.True(Util.spriteDic.ContainsKey("UI/Nope"));
        Assert.Single(_game.Errors, e => e == "Load_UISprite: sprite = Atlas/UI/Nope, failed!");
        Assert.Equal(2, _game.Errors.Count(e => e == "Sprite is null UI/Nope"));
    }

    [Fact]
    public void Object_helpers_set_one_coordinate_and_find_children_by_path()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("a");
        child.Transform.SetParent(root.Transform, false);
        var leaf = new SceneObject("b");
        leaf.Transform.SetParent(child.Transform, false);
        var renderer = leaf.AddComponent<SpriteRenderer>();
        Assert.Same(renderer, Util.GetChildControl<SpriteRenderer>(root, "a/b"));
        Assert.Null(Util.GetChildControl<SpriteRenderer>(root, "a/c"));
        // This path exists but its object has no renderer, and the result is null just as for a
        // missing path.
        Assert.Null(Util.GetChildControl<SpriteRenderer>(root, "a"));

        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        Util.SetPosX(child, 9);
        Util.SetPosY(child, 8);
        Util.SetPosZ(child, 7);
        Assert.Equal(new Vector3(9, 8, 7), child.Transform.LocalPosition);
        // The angles are set one at a time in mixed order, so a setter that disturbed the other
        // two would show in the result.
        Util.SetRotY(child, 90);
        Util.SetRotX(child, 10);
        Util.SetRotZ(child, 0);
        Assert.Equal(new Vector3(10, 90, 0), child.Transform.LocalEulerAngles, new Tolerance());
        Util.SetScale(child, 2);
        Assert.Equal(new Vector3(2), child.Transform.LocalScale);

        Util.SetActiveExtend(child, false);
        Assert.False(child.ActiveSelf);
        Util.SetActiveExtend(null, true);
        Assert.Same(renderer, Util.AddMissingComponent<SpriteRenderer>(leaf));
    }

    private sealed class Tolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-3f;

        /// <summary>
        /// Values that compare equal must share a hash code, and with a distance tolerance only a
        /// constant can promise that.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
