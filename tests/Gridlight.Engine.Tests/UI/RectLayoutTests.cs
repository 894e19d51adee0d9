/*
 * Checks how a RectTransform turns anchors, offsets, pivot and anchored position into a rectangle,
 * a local position and screen corners, and how direct writes of the local position feed back into
 * the anchored position. Reading Rect brings the layout up to date, so several tests read it
 * without running a frame, or read it and drop the value just to force a layout. Two tests run
 * random changes with fixed seeds against a simple model, which makes a failure repeatable. Others
 * work through window sizes, templates, rotation and world canvases, and PivotOnScreen and
 * AssertNear compare places on the screen.
 */
using System.Numerics;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Stretched_rect_with_offsets_follows_its_parent()
    {
        var canvas = _ui.Canvas();
        var panel = UIFixture.Element(canvas, "Panel", new Vector2(400, 300));
        var fill = UIFixture.Element(panel, "Fill", Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.OffsetMin = new Vector2(10, 20);
        fill.OffsetMax = new Vector2(-30, -40);

        // In the 400 by 300 parent the corners are (-200 + 10, -150 + 20) = (-190, -130) and (200
        // - 30, 150 - 40) = (170, 110), a size of 360 by 240. Rect counts from the element's own
        // centred pivot, hence -180 and -120.
        Assert.Equal(new Rect(-180, -120, 360, 240), fill.Rect);

        panel.SizeDelta = new Vector2(600, 500);

        Assert.Equal(new Vector2(560, 440), fill.Rect.Size);
        // The offsets are not symmetric: horizontally the edges are now at -290 and 270, so the
        // middle is at -10, and vertically -230 and 210 give the same.
        Assert.Equal(new Vector2(-10, -10), new Vector2(fill.Transform.LocalPosition.X, fill.Transform.LocalPosition.Y));
    }

    // With the pivot at the corner opposite the edge that moves, the anchored position stays: the size alone must re-lay.
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 1f, true)]
    public void Moving_one_edge_of_a_laid_out_rect_resizes_it_wherever_its_pivot_is(float pivotX, float pivotY, bool lowerEdge)
    {
        var panel = UIFixture.Element(_ui.Canvas(), "Panel", new Vector2(400, 300));
        var fill = UIFixture.Element(panel, "Fill", Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.Pivot = new Vector2(pivotX, pivotY);
        // This read also lays the rectangle out, so the change below has to be noticed on an
        // element that already has a valid layout.
        Assert.Equal(new Vector2(400, 300), fill.Rect.Size);

        if (lowerEdge)
            fill.OffsetMin = new Vector2(0, 20);
        else
            fill.OffsetMax = new Vector2(0, -20);

        Assert.Equal(new Vector2(400, 280), fill.Rect.Size);
        // Subtracting the pivot's distance from the middle gives the rectangle's centre. With
        // pivot Y 1 and the lower edge raised by 20, the pivot stays at 150 and the centre is 150
        // - 140 = 10.
        Assert.Equal(lowerEdge ? 10f : -10f, fill.Transform.LocalPosition.Y - (pivotY - 0.5f) * 280f);
    }

    // The layout takes up a direct write of the local position only when there was one since it last looked; what it
    // gives must be what a look at every step gives: anchored position = written position less the anchors' point.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Writes_settings_and_parent_resizes_in_any_order_keep_the_local_position_at_the_anchors_point_plus_the_anchored_position(int seed)
    {
        var random = new Random(seed);
        // Gives a number from -range up to, but not including, range.
        float Next(float range) => (random.NextSingle() * 2f - 1f) * range;
        var canvas = _ui.Canvas();
        var panel = UIFixture.Element(canvas, "Panel", new Vector2(400, 300));
        var child = UIFixture.Element(panel, "Child", new Vector2(50, 40));
        child.AnchorMin = new Vector2(random.NextSingle(), random.NextSingle());
        // Taking the larger of both values keeps the anchors from crossing.
        child.AnchorMax = Vector2.Max(child.AnchorMin, new Vector2(random.NextSingle(), random.NextSingle()));
        child.Pivot = new Vector2(random.NextSingle(), random.NextSingle());
        // The test's own model of the point the anchored position counts from: the pivot's
        // fraction of the way between the two anchors, in the parent's space. The panel's pivot is
        // centred, so its lower corner is at minus half its size. With both anchors at 0.25 and a
        // width of 400 the point is at -200 + 100 = -100.
        Vector2 AnchorsPoint()
        {
            var size = panel.SizeDelta;
            var min = -0.5f * size;
            var aMin = min + size * child.AnchorMin;
            var aMax = min + size * child.AnchorMax;
            return aMin + (aMax - aMin) * child.Pivot;
        }
        _ = child.Rect;
        // The model's expected value. Only a write of the local or the anchored position may
        // change it; resizing the parent or the child must leave it alone.
        var anchored = child.AnchoredPosition;
        for (var step = 0; step < 400; step++)
        {
            switch (random.Next(5))
            {
                case 0:
                    var written = new Vector2(Next(300f), Next(300f));
                    child.Transform.LocalPosition = new Vector3(written, 0f);
                    // Worked out with the panel's present size: with the anchors' point at -100, a
                    // written 30 becomes an anchored 130.
                    anchored = written - AnchorsPoint();
                    break;
                case 1:
                    // The same place written back is no change.
                    child.Transform.LocalPosition = child.Transform.LocalPosition;
                    break;
                case 2:
                    anchored = new Vector2(Next(100f), Next(100f));
                    child.AnchoredPosition = anchored;
                    break;
                case 3:
                    // The anchors' point moves with the panel, so the local position has to follow
                    // while the anchored one stays.
                    panel.SizeDelta = new Vector2(100f + random.NextSingle() * 500f, 100f + random.NextSingle() * 500f);
                    break;
                default:
                    child.SizeDelta = new Vector2(10f + random.NextSingle() * 90f, 10f + random.NextSingle() * 90f);
                    break;
            }
            // Lays the child out after each change, so that both positions read below are current.
            _ = child.Rect;
            var local = child.Transform.LocalPosition;
            // Float rounding differs between the model and the layout, so a thousandth of a unit
            // is allowed. The step number with the seed leads back to the failing change.
            Assert.True(Vector2.Distance(anchored, child.AnchoredPosition) < 1e-3f, $"step {step}: anchored {child.AnchoredPosition}, expected {anchored}");
            var expected = AnchorsPoint() + anchored;
            Assert.True(Vector2.Distance(expected, new Vector2(local.X, local.Y)) < 1e-3f, $"step {step}: local {local}, expected {expected}");
        }
    }

    // An element remembers the canvas on its own object; whatever canvases come, go or change their mode, the root's
    // rectangle laid out anew is the one the object's first canvas (as GetComponent finds it) gives.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_root_element_laid_out_anew_spans_the_window_exactly_while_its_objects_first_canvas_is_a_screen_overlay(int seed)
    {
        var random = new Random(seed);
        var obj = new SceneObject("Root");
        // Half of the time a canvas is there before the RectTransform, so the element must find
        // its canvas whichever was added first.
        if (random.Next(2) == 0)
            obj.AddComponent<Canvas>();
        var root = obj.AddComponent<RectTransform>();
        for (var step = 0; step < 200; step++)
        {
            // Gathered anew on each pass, since the step before may have added or destroyed one.
            var canvases = new List<Canvas>();
            obj.GetComponents(canvases);
            switch (random.Next(4))
            {
                case 0:
                    obj.AddComponent<Canvas>().RenderMode = random.Next(2) == 0 ? CanvasRenderMode.ScreenOverlay : CanvasRenderMode.WorldSpace;
                    break;
                // With no canvas to destroy or switch, the guards on this case and the next let
                // the draw fall through to the default, which runs a frame.
                case 1 when canvases.Count > 0:
                    SceneObject.Destroy(canvases[random.Next(canvases.Count)]);
                    break;
                case 2 when canvases.Count > 0:
                    var canvas = canvases[random.Next(canvases.Count)];
                    canvas.RenderMode = canvas.RenderMode == CanvasRenderMode.ScreenOverlay ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenOverlay;
                    break;
                default:
                    _ui.Step();
                    break;
            }
            // A new size makes the root lay itself out again with the canvas it has now.
            root.SizeDelta = new Vector2(random.Next(1, 500), random.Next(1, 500));
            // Looked up after the change, so the test need not know at which moment a destroyed
            // canvas drops out.
            var first = obj.GetComponent<Canvas>();
            // Without a canvas, or with a world one first, the root keeps its own size. The random
            // sizes stay below 500 and the overlay is 750 units wide, so one result cannot pass
            // for the other.
            var expected = first is { RenderMode: CanvasRenderMode.ScreenOverlay }
                ? first.ReferenceSizeFor(_ui.Runtime.ScreenWidth, _ui.Runtime.ScreenHeight)
                : root.SizeDelta;
            Assert.Equal(expected, root.Rect.Size);
        }
    }

    [Theory]
    [InlineData(1080, 1920, 540f)]
    [InlineData(750, 1334, 375f)]
    [InlineData(540, 960, 270f)]
    public void Overlay_canvas_spans_750_units_across_the_window(int width, int height, float expectedPixels)
    {
        // Uses a fixture of its own, created at the size under test, rather than resizing the
        // shared one.
        using var ui = new UIFixture(width, height);
        var canvas = ui.Canvas();
        var element = UIFixture.Element(canvas, "Bar", new Vector2(375, 50));
        Span<Vector2> corners = stackalloc Vector2[4];

        Assert.True(element.GetScreenCorners(corners));

        // The bar is 375 of the canvas's 750 units wide, so it must cover half the window: 540
        // pixels of 1080.
        Assert.Equal(expectedPixels, corners[2].X - corners[0].X, 3);
        Assert.Equal(new Vector2(width / 2f, height / 2f), (corners[0] + corners[2]) / 2);
        Assert.Equal(750f, canvas.RectTransform.Rect.Width, 3);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position_and_survives_a_parent_resize()
    {
        var canvas = _ui.Canvas();
        var parent = UIFixture.Element(canvas, "Parent", new Vector2(200, 200));
        var child = UIFixture.Element(parent, "Child", new Vector2(20, 20));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        // Lays the child out first, so the write below changes a position the layout has already
        // set.
        _ = child.Rect;

        child.Transform.LocalPosition = new Vector3(-50, -60, 0);
        // The anchor is the parent's lower left corner at (-100, -100), so a local (-50, -60) lies
        // (50, 40) from it.
        Assert.Equal(new Vector2(50, 40), child.AnchoredPosition);

        parent.SizeDelta = new Vector2(400, 400);
        _ = child.Rect;
        // The corner has moved to (-200, -200) and the anchored (50, 40) still counts from it.
        Assert.Equal(new Vector3(-150, -160, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Resizing_the_window_resizes_the_canvas_and_what_stretches_in_it()
    {
        var canvas = _ui.Canvas();
        var full = UIFixture.Element(canvas, "Full", Vector2.Zero);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        Assert.Equal(new Vector2(750, 1334), full.Rect.Size);

        // No frame runs after the change; the next read must notice the new window by itself. At
        // 1500 pixels the scale is 2, so 3000 pixels are 1500 units.
        _ui.Runtime.ScreenWidth = 1500;
        _ui.Runtime.ScreenHeight = 3000;

        Assert.Equal(new Vector2(750, 1500), full.Rect.Size);
    }

    [Fact]
    public void A_cloned_ui_template_keeps_its_layout()
    {
        _ui.WriteResource("ui/Win_Test.json", """
            { "name": "Win", "components": [ { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ],
              "children": [ { "name": "Title", "components": [
                  { "type": "RectTransform", "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "pivot": [0.5, 1], "anchoredPosition": [0, -20], "sizeDelta": [300, 60] },
                  { "type": "Text", "value": "<size=40>Hi</size>", "alignment": "MiddleCenter" } ] } ] }
            """);
        var canvas = _ui.Canvas();

        var win = SceneObject.Instantiate(Resources.LoadTemplate("ui/Win_Test")!, canvas.Transform);
        var title = win.Find("Title")!;
        _ui.Step();

        // The window stretches over the canvas, whose top is 667 above its centre. The title's
        // pivot is its top edge, hung 20 below that, at 647.
        Assert.Equal(1334f / 2 - 20, title.Transform.Position.Y, 3);
        Assert.Equal(new Vector2(300, 60), title.GetComponent<RectTransform>()!.Rect.Size);
        // The size tag from the template is taken as markup and is no part of the visible text.
        Assert.Equal("Hi", title.GetComponent<Text>()!.VisibleText);
    }

    [Fact]
    public void Rotation_about_the_view_axis_turns_the_screen_corners()
    {
        var canvas = _ui.Canvas();
        var line = UIFixture.Element(canvas, "Line", new Vector2(10, 100));
        line.Pivot = new Vector2(0.5f, 0);
        line.Angle = 90;
        Span<Vector2> c = stackalloc Vector2[4];
        line.GetScreenCorners(c);

        // Corners run lower left, upper left, upper right, lower right, so this is the middle of
        // the top edge. The pivot is at the bottom centre, on the window's centre (375, 667), and
        // a turn of 90 degrees swings the 100 long line to the left, to X 275.
        var top = (c[1] + c[2]) / 2;
        Assert.Equal(375 - 100, top.X, 3);
        Assert.Equal(667, top.Y, 3);
    }

    // A floating control: its local position is written from a canvas point under the press, and the
    // anchored position it had is written back on release, whatever its anchors and the window size.
    [Theory]
    [InlineData(750, 1334, 0.5f, 0f)]
    [InlineData(1080, 1920, 0.5f, 0f)]
    [InlineData(1080, 2340, 0f, 0f)]
    [InlineData(1080, 1920, 1f, 1f)]
    public void A_control_moved_under_a_press_sits_there_and_returns_to_its_anchored_rest(int width, int height, float anchorX, float anchorY)
    {
        _ui.Runtime.ScreenWidth = width;
        _ui.Runtime.ScreenHeight = height;
        var canvas = _ui.Canvas();
        var root = UIFixture.Element(canvas, "Root", Vector2.Zero);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        var stick = UIFixture.Element(root, "Joystick", new Vector2(200, 200), new Vector2(120, 250));
        stick.AnchorMin = stick.AnchorMax = new Vector2(anchorX, anchorY);
        var knob = UIFixture.Element(stick, "center", new Vector2(100, 100));
        // Must be read before the control is moved, as it is what the release writes back.
        var rest = stick.AnchoredPosition;
        var restOnScreen = PivotOnScreen(stick);
        var press = new Vector2(width * 0.3f, height * 0.2f);

        // A canvas point counts from the canvas's centre. The root stretches over the canvas and
        // has the same centre, so the point can serve directly as a local position under it,
        // whatever the stick's anchors are.
        stick.Transform.LocalPosition = new Vector3(canvas.ScreenToCanvas(press), 0);
        knob.Transform.LocalPosition = new Vector3(100, 0, 0);
        _ui.Step();

        AssertNear(press, PivotOnScreen(stick));
        // The knob is 100 canvas units to the right of the stick, and a unit is width / 750
        // pixels: 144 pixels in a window 1080 wide.
        AssertNear(press + new Vector2(100 * width / 750f, 0), PivotOnScreen(knob));

        stick.AnchoredPosition = rest;
        knob.Transform.LocalPosition = Vector3.Zero;
        _ui.Step();

        AssertNear(restOnScreen, PivotOnScreen(stick));
        // The knob is anchored to the middle of the stick, so at local zero it comes back along
        // with it to the same point.
        AssertNear(restOnScreen, PivotOnScreen(knob));
    }

    // A quick click: the press moves the control under the finger and the release, in the same frame,
    // writes back the anchored position it already had.
    [Fact]
    public void A_control_pressed_and_released_in_one_frame_returns_to_its_rest()
    {
        var canvas = _ui.Canvas();
        var stick = UIFixture.Element(canvas, "Joystick", new Vector2(200, 200), new Vector2(120, 250));
        var knob = UIFixture.Element(stick, "center", new Vector2(100, 100));
        _ui.Step();
        var rest = stick.Transform.LocalPosition;

        // No layout runs between these writes and the ones that undo them.
        stick.Transform.LocalPosition = new Vector3(-200, -300, 0);
        knob.Transform.LocalPosition = new Vector3(40, 0, 0);
        // The value equals the one set at creation, yet the write must count: dropped as no
        // change, it would leave the stick at (-200, -300).
        stick.AnchoredPosition = new Vector2(120, 250);
        knob.AnchoredPosition = Vector2.Zero;
        _ui.Step();

        Assert.Equal(new Vector2(120, 250), stick.AnchoredPosition);
        Assert.Equal(rest, stick.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, knob.Transform.LocalPosition);
    }

    // A window clone parked inactive under its canvas, placed by its local position before it was ever shown.
    // It is anchored to the top centre, 667 units above the canvas centre.
    [Theory]
    [InlineData(null, 0f, -20f)]
    [InlineData(new[] { 0f, 567f }, 0f, -100f)]
    [InlineData(new[] { -375f, 667f }, -375f, 0f)]
    public void A_local_position_written_before_the_first_layout_is_kept(float[]? written, float anchoredX, float anchoredY)
    {
        var template = new SceneObject("Win");
        var rt = template.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
        rt.AnchoredPosition = new Vector2(0, -20);
        var canvas = _ui.Canvas();

        var clone = SceneObject.Instantiate(template);
        // Made inactive before it gets its parent, so the position below is written while the
        // clone has never been laid out under the canvas.
        clone.SetActive(false);
        clone.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // With null nothing is written, and the anchored (0, -20) from the template must come
        // through. Otherwise the written position wins: 567 is 100 below the anchor at 667, so the
        // anchored Y becomes -100.
        if (written is not null)
            clone.Transform.LocalPosition = new Vector3(written[0], written[1], 0);
        clone.SetActive(true);
        _ui.Step();

        var anchored = clone.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.Equal(new Vector2(anchoredX, anchoredY), anchored);
        // Both positions must agree after the layout: the local one is the anchored one plus the
        // anchor's 667 units above the centre.
        Assert.Equal(new Vector3(anchored + new Vector2(0, 667), 0), clone.Transform.LocalPosition);
    }

    [Fact]
    public void A_world_panel_turned_like_the_camera_reads_upright_and_does_not_take_presses()
    {
        var camera = new SceneObject("Camera").AddComponent<Rendering.Camera>();
        camera.Transform.Position = new Vector3(3, 10, -8);
        camera.Transform.LookAt(Vector3.Zero);
        var canvas = _ui.Canvas();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(2, 1);
        UIFixture.With<Image>(canvas.RectTransform);
        // Given the camera's own rotation, the panel's right and up run along the camera's, so it
        // appears upright although the camera looks down at a slant.
        canvas.Transform.Rotation = camera.Transform.Rotation;
        Span<Vector3> c = stackalloc Vector3[4];
        canvas.RectTransform.GetWorldCorners(c);

        var lowerLeft = camera.WorldToScreenPoint(c[0]);
        var upperRight = camera.WorldToScreenPoint(c[2]);
        _ui.Step();

        Assert.True(upperRight.X > lowerLeft.X && upperRight.Y > lowerLeft.Y);
        // The cross product of the left edge going up and the lower edge going right points
        // against forward, so the minus sign turns it round. A dot product of 1 then means the
        // panel and the camera face the same way.
        var facing = -Vector3.Normalize(Vector3.Cross(c[1] - c[0], c[3] - c[0]));
        Assert.Equal(1f, Vector3.Dot(facing, camera.Transform.Forward), 4);
        // The point is the middle of the panel as the camera sees it, where its image is, and the
        // hit test still finds nothing on a world canvas.
        Assert.Null(EventSystem.Current.RaycastUI(new Vector2((lowerLeft.X + upperRight.X) / 2, (lowerLeft.Y + upperRight.Y) / 2)));
    }

    /// <summary>
    /// The pivot is the origin of an element's own space, so projecting zero gives its place on the
    /// screen. An element without a screen matrix fails the test here.
    /// </summary>
    private static Vector2 PivotOnScreen(RectTransform rt)
    {
        Assert.True(rt.TryGetLocalToScreen(out var m));
        return RectTransform.Project(Vector2.Zero, m);
    }

    /// <summary>
    /// Compares to two decimals, as the places pass through several float conversions between
    /// canvas and screen.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
