/*
 * Checks that the UI keeps its results while nothing changes, and still picks up any of the tested
 * changes in the very next frame. The constructor builds one shared scene and runs it through many
 * still frames; a test then changes one thing, steps once, and reads the drawing list, fade, clip
 * or positions. xUnit creates a new instance for each test case, so no change carries over to
 * another.
 */
using System.Numerics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class UISystemTests : IDisposable
{
    /// <summary>
    /// Frames run without any change before a test acts, so that the change meets a settled UI and
    /// not one still being built.
    /// </summary>
    private const int StillFrames = 300;

    private readonly UIFixture _ui = new();
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;
    private readonly RectTransform _corner;
    private readonly Image _back;
    private readonly Image _hidden;
    private readonly Image _off;
    private readonly RectTransform _loose;
    private readonly RectMask _mask;
    private readonly Image _clipped;
    private readonly CanvasGroup _group;

    // A canvas with a panel (a group, a child pinned to its upper right corner, an inactive and a disabled image) and a
    // masked strip, plus an image outside any canvas.
    public UISystemTests()
    {
        _canvas = _ui.Canvas();
        _panel = UIFixture.Element(_canvas, "Panel", new Vector2(400, 300));
        _group = UIFixture.With<CanvasGroup>(_panel);
        _back = UIFixture.With<Image>(_panel);
        _corner = UIFixture.Element(_panel, "Corner", new Vector2(20, 20));
        // Both anchors at one pin the element to the panel's upper right corner, so its local
        // position follows the panel's size.
        _corner.AnchorMin = _corner.AnchorMax = Vector2.One;
        UIFixture.With<Image>(_corner);
        _hidden = UIFixture.With<Image>(UIFixture.Element(_panel, "Hidden", new Vector2(30, 30)));
        _hidden.SceneObject.SetActive(false);
        _off = UIFixture.With<Image>(UIFixture.Element(_panel, "Off", new Vector2(30, 30)));
        _off.Enabled = false;
        // The strip has a mask but no image, so it is absent from the drawing list until a test
        // adds one. Its child is 500 wide against the strip's 200, which leaves something to clip.
        var strip = UIFixture.Element(_canvas, "Strip", new Vector2(200, 100), new Vector2(0, -400));
        _mask = UIFixture.With<RectMask>(strip);
        _clipped = UIFixture.With<Image>(UIFixture.Element(strip, "Clipped", new Vector2(500, 50)));
        var outside = new SceneObject("Outside");
        _loose = outside.AddComponent<RectTransform>();
        outside.AddComponent<Image>();
        _ui.Step(StillFrames);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Names in drawing order: a parent comes before its children, and siblings follow their order
    /// in the tree.
    /// </summary>
    private string[] Drawn() => [.. _canvas.Drawables.Select(g => g.SceneObject.Name)];

    [Fact]
    public void Still_frames_keep_the_drawing_list_they_built()
    {
        var version = _canvas.DrawListVersion;

        _ui.Step(StillFrames);

        // An equal version shows that the list was not rebuilt, which comparing the contents alone
        // could not tell.
        Assert.Equal(version, _canvas.DrawListVersion);
        Assert.Equal(["Panel", "Corner", "Clipped"], Drawn());
    }

    // After many still frames, a change of any kind shows in the next frame.
    [Theory]
    [InlineData("object activated", "Panel Corner Hidden Clipped")]
    [InlineData("image enabled", "Panel Corner Off Clipped")]
    [InlineData("object deactivated", "Clipped")]
    [InlineData("image added", "Panel Corner Strip Clipped")]
    [InlineData("image destroyed", "Corner Clipped")]
    [InlineData("element brought in", "Panel Corner Outside Clipped")]
    [InlineData("element taken out", "Panel Clipped")]
    [InlineData("order changed", "Clipped Panel Corner")]
    public void A_change_after_still_frames_shows_in_the_drawing_list_of_the_next_frame(string change, string drawn)
    {
        switch (change)
        {
            case "object activated":
                _hidden.SceneObject.SetActive(true);
                break;
            case "image enabled":
                _off.Enabled = true;
                break;
            case "object deactivated":
                _panel.SceneObject.SetActive(false);
                break;
            case "image added":
                // The strip now draws too, and comes just before its child Clipped.
                _mask.SceneObject.AddComponent<Image>();
                break;
            case "image destroyed":
                // Gone at the end of the frame it was destroyed in.
                SceneObject.Destroy(_back);
                _ui.Step();
                break;
            case "element brought in":
                // The newcomer becomes the panel's last child, so it is drawn after Corner and
                // before the strip's content.
                _loose.Transform.SetParent(_panel.Transform, false);
                break;
            case "element taken out":
                _corner.Transform.SetParent(null, false);
                break;
            default:
                // Handles "order changed": the panel moves behind the strip in sibling order, so
                // Clipped is drawn first.
                _panel.Transform.SetAsLastSibling();
                break;
        }

        // Exactly one frame is allowed for the change to show; a second would hide a late update.
        _ui.Step();

        Assert.Equal(drawn.Split(' '), Drawn());
    }

    [Fact]
    public void A_group_changed_after_still_frames_fades_and_lets_presses_through_in_the_next_frame()
    {
        _group.Alpha = 0.25f;
        _group.BlocksPointer = false;

        _ui.Step();

        Assert.Equal(0.25f, _back.GroupAlpha);
        Assert.False(_back.BlocksPointer);
        // The clipped image is outside the group and must keep its full alpha.
        Assert.Equal(1f, _clipped.GroupAlpha);
    }

    [Fact]
    public void A_mask_moved_after_still_frames_clips_at_its_new_place_in_the_next_frame()
    {
        var before = _clipped.ClipRect;

        _mask.Transform.LocalPosition += new Vector3(50, 0, 0);
        _ui.Step();

        Assert.True(_clipped.HasClip);
        // The mask moves in canvas units while the clip rectangle is scaled, so the 50 units are
        // multiplied by the scale factor. The comparison rounds to three decimals.
        Assert.Equal(before.X + 50f * _canvas.ScaleFactor, _clipped.ClipRect.X, 3);
    }

    // The layout writes the local positions: what is pinned to a corner moves with it without anyone reading a rect.
    [Theory]
    [InlineData("panel resized")]
    [InlineData("window resized")]
    public void A_resize_after_still_frames_lays_out_again_in_the_next_frame(string change)
    {
        _panel.AnchorMin = Vector2.Zero;
        _panel.AnchorMax = Vector2.One;
        // With stretched anchors the size delta is added to the canvas size: 750 - 350 = 400 by
        // 1334 - 1034 = 300. The corner then sits at half of that from the centre, (200, 150).
        _panel.SizeDelta = new Vector2(-350, -1034);
        _ui.Step(StillFrames);
        Assert.Equal(new Vector3(200, 150, 0), _corner.Transform.LocalPosition);

        if (change == "panel resized")
            _panel.SizeDelta = new Vector2(-150, -834);
        else
            _ui.Runtime.ScreenHeight = 2668;
        _ui.Step();

        // A window twice as tall has a canvas twice as tall in units: the panel is 2668 - 1034 tall.
        Assert.Equal(change == "panel resized" ? new Vector3(300, 250, 0) : new Vector3(200, 817, 0), _corner.Transform.LocalPosition);
    }

    [Theory]
    [InlineData("moved under the panel", "Panel Corner Badge Clipped")]
    [InlineData("a canvas added above", "Badge")]
    public void A_canvas_that_comes_under_another_after_still_frames_is_drawn_as_part_of_it_from_the_next_frame(string change, string drawn)
    {
        // The holder has no image and never appears in a list itself; it only provides a place in
        // the tree for the inner canvas.
        var holder = UIFixture.Element(_panel, "Holder", new Vector2(50, 50));
        var inner = _ui.Canvas("Inner");
        UIFixture.With<Image>(UIFixture.Element(inner, "Badge", new Vector2(10, 10)));
        if (change == "a canvas added above")
        {
            // Here the holder leaves the main canvas and takes the inner one as its child. It has
            // no canvas yet, so the inner one still draws for itself.
            holder.Transform.SetParent(null, false);
            inner.Transform.SetParent(holder.Transform, false);
        }
        _ui.Step(StillFrames);
        // Both cases start from an inner canvas that draws its own badge, so the later empty list
        // is a real change.
        Assert.Equal(["Badge"], [.. inner.Drawables.Select(g => g.SceneObject.Name)]);

        Canvas outer;
        if (change == "moved under the panel")
        {
            inner.Transform.SetParent(holder.Transform, false);
            outer = _canvas;
        }
        else
        {
            // The inner canvas is not touched at all; only its parent gains a canvas.
            outer = holder.SceneObject.AddComponent<Canvas>();
        }
        _ui.Step();

        // The badge must move from one list to the other: left in both it would be drawn twice.
        Assert.Empty(inner.Drawables);
        Assert.Equal(drawn.Split(' '), outer.Drawables.Select(g => g.SceneObject.Name));
    }
}
