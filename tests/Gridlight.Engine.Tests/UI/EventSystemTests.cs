/*
 * Plays scripted pointer input against canvases and world objects and checks who receives each
 * press, drag, release and click. A test builds its elements, queues gestures on the fixture's
 * Input and then calls Step or Play, which runs the frames that deliver them; listeners collect
 * what arrived. The cases cover the order in which targets are tried: canvases by sort order, then
 * the element drawn on top, then the world raycaster when the UI does not keep the press. Two
 * tests call Execute directly and need no input or frames.
 */
using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    // A 750-pixel-wide window: one canvas unit is one pixel and the canvas centre is (375, 667).
    private static readonly Vector2 Centre = new(375, 667);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so canvases, input and the
    /// world raycaster do not carry over from one to the next; Dispose tears the fixture down after
    /// each.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Tap_on_a_button_clicks_it_once()
    {
        var button = MakeButton(_ui.Canvas(), "Ok", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _ui.Input.Tap(Centre);
        _ui.Play();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_drag_release_ending_outside_the_button_gives_no_click_but_releases_it()
    {
        var button = MakeButton(_ui.Canvas(), "Ok", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _ui.Input.PressAt(Centre);
        // One frame delivers the press while the release is not queued yet, so the pressed state
        // and tint can be seen.
        _ui.Step();
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.Tint);

        // The button reaches 80 pixels to either side of the centre, so a release 300 pixels away
        // is well outside it.
        _ui.Input.DragTo(Centre + new Vector2(300, 0), 4).Release();
        _ui.Play();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColor, button.TargetGraphic.Tint);
    }

    [Fact]
    public void Of_two_overlapping_images_the_one_drawn_on_top_gets_the_press()
    {
        var canvas = _ui.Canvas();
        var below = Relay(UIFixture.With<Image>(UIFixture.Element(canvas, "Below", new Vector2(200, 200))));
        var above = Relay(UIFixture.With<Image>(UIFixture.Element(canvas, "Above", new Vector2(200, 200), new Vector2(50, 0))));

        // Below covers x from 275 to 475 and Above from 325 to 525. The first tap, at 385, is
        // inside both and must reach Above alone; the second, at 285, touches just Below.
        _ui.Input.Tap(Centre + new Vector2(10, 0)).Tap(Centre - new Vector2(90, 0));
        _ui.Play();

        Assert.Equal(["Above"], above);
        Assert.Equal(["Below"], below);
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_hit_before_a_later_sibling_of_a_lower_one()
    {
        // The modal canvas is created first on purpose: going by creation order, the normal one
        // would lie on top and take the tap.
        var modal = _ui.Canvas("Modal", sortOrder: 1);
        var normal = _ui.Canvas("Normal", sortOrder: 0);
        var onModal = Relay(UIFixture.With<Image>(UIFixture.Element(modal, "OnModal", new Vector2(100, 100))));
        var onNormal = Relay(UIFixture.With<Image>(UIFixture.Element(normal, "OnNormal", new Vector2(100, 100))));

        _ui.Input.Tap(Centre);
        _ui.Play();

        Assert.Single(onModal);
        Assert.Empty(onNormal);
    }

    [Fact]
    public void A_group_that_lets_the_pointer_through_keeps_presses_from_its_children()
    {
        var canvas = _ui.Canvas();
        var back = Relay(UIFixture.With<Image>(UIFixture.Element(canvas, "Back", new Vector2(300, 300))));
        var window = UIFixture.Element(canvas, "Window", new Vector2(200, 200));
        var group = UIFixture.With<CanvasGroup>(window);
        var child = Relay(UIFixture.With<Image>(UIFixture.Element(window, "Child", new Vector2(100, 100))));

        // With the group open to the pointer, the tap falls past the child to the image behind the
        // window. The second tap, with blocking on again, brings the child its first press.
        group.BlocksPointer = false;
        _ui.Input.Tap(Centre);
        _ui.Play();
        Assert.Empty(child);
        Assert.Single(back);

        group.BlocksPointer = true;
        _ui.Input.Tap(Centre);
        _ui.Play();
        Assert.Single(child);
    }

    [Fact]
    public void A_group_that_is_not_interactable_takes_presses_but_its_buttons_ignore_them()
    {
        var canvas = _ui.Canvas();
        var back = Relay(UIFixture.With<Image>(UIFixture.Element(canvas, "Back", new Vector2(300, 300))));
        var window = UIFixture.Element(canvas, "Window", new Vector2(200, 200));
        // The button's image still catches the tap, which is why Back hears nothing; the group
        // stops just the reaction. Compare BlocksPointer above, where the press goes on to what
        // lies behind.
        UIFixture.With<CanvasGroup>(window).Interactable = false;
        var button = MakeButton(window, "Ok", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _ui.Input.Tap(Centre);
        _ui.Play();

        Assert.Equal(0, clicks);
        Assert.Empty(back);
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Relay_reports_down_drags_and_up_with_screen_positions()
    {
        var area = UIFixture.With<Image>(UIFixture.Element(_ui.Canvas(), "Touch", new Vector2(750, 1334)));
        var relay = area.SceneObject.AddComponent<PointerRelay>();
        var events = new List<(PointerEventKind, Vector2)>();
        relay.AddListener(PointerEventKind.Down, e => events.Add((PointerEventKind.Down, e.Position)));
        relay.AddListener(PointerEventKind.Drag, e => events.Add((PointerEventKind.Drag, e.Position)));
        relay.AddListener(PointerEventKind.Up, e => events.Add((PointerEventKind.Up, e.Position)));

        // Four pixels in two moves give drags at 102 and 104, so a move of two pixels is already
        // reported. The release carries the last dragged position.
        _ui.Input.PressAt(new Vector2(100, 100)).DragTo(new Vector2(104, 100), 2).Release();
        _ui.Play();

        Assert.Equal(
            [(PointerEventKind.Down, new Vector2(100, 100)), (PointerEventKind.Drag, new Vector2(102, 100)),
             (PointerEventKind.Drag, new Vector2(104, 100)), (PointerEventKind.Up, new Vector2(104, 100))],
            events);
    }

    [Fact]
    public void Press_off_the_ui_goes_to_the_world_collider_and_a_release_over_it_is_a_button_release()
    {
        var target = new SceneObject("WorldButton");
        var probe = target.AddComponent<WorldProbe>();
        EventSystem.For(_ui.Runtime).WorldRaycaster = new FixedRaycaster(target, new Rect(0, 0, 100, 100));

        // The first tap is released over the collider and ends in "button". The second press is
        // released at x = 300, outside the 100-pixel area, so it gets "up" without "button".
        _ui.Input.Tap(new Vector2(50, 50)).PressAt(new Vector2(50, 50)).DragTo(new Vector2(300, 50)).Release();
        _ui.Play();

        Assert.Equal(["down", "up", "button", "down", "up"], probe.Calls);
    }

    [Fact]
    public void A_full_screen_relay_can_let_presses_reach_the_world_too()
    {
        var area = UIFixture.With<Image>(UIFixture.Element(_ui.Canvas(), "Touch", new Vector2(750, 1334)));
        var relay = area.SceneObject.AddComponent<PointerRelay>();
        var downs = 0;
        relay.AddListener(PointerEventKind.Down, _ => downs++);
        var target = new SceneObject("WorldButton");
        var probe = target.AddComponent<WorldProbe>();
        EventSystem.For(_ui.Runtime).WorldRaycaster = new FixedRaycaster(target, new Rect(0, 0, 100, 100));

        _ui.Input.Tap(new Vector2(50, 50));
        _ui.Play();
        Assert.Empty(probe.Calls);

        // Passing on does not take the press from the relay: its count goes to 2 with the second
        // tap, while the world object hears its first press.
        relay.PassPressToWorld = true;
        _ui.Input.Tap(new Vector2(50, 50));
        _ui.Play();
        Assert.Equal(2, downs);
        Assert.Equal(["down", "up", "button"], probe.Calls);
    }

    // A touch area that steers (drag) must be able to veto a world tap before its own release clears the drag.
    [Theory]
    [InlineData(false, "world down,ui down,world up,world button,ui up", 1)]
    [InlineData(true, "world down,ui down,ui drag,ui drag,world up,world button,ui up", 0)]
    public void A_pass_through_press_reaches_the_world_collider_before_the_touch_area(bool drag, string order, int worldClicks)
    {
        var area = UIFixture.With<Image>(UIFixture.Element(_ui.Canvas(), "Touch", new Vector2(750, 1334)));
        var relay = area.SceneObject.AddComponent<PointerRelay>();
        relay.PassPressToWorld = true;
        var calls = new List<string>();
        var inDrag = false;
        var clicks = 0;
        relay.AddListener(PointerEventKind.Down, _ => { calls.Add("ui down"); inDrag = false; });
        relay.AddListener(PointerEventKind.Drag, _ => { calls.Add("ui drag"); inDrag = true; });
        relay.AddListener(PointerEventKind.Up, _ => { calls.Add("ui up"); inDrag = false; });
        var target = new SceneObject("WorldButton");
        // The veto is decided at the moment "button" arrives. The relay's Up handler clears
        // inDrag, so if it ran before the world's release, a drag would count as a click.
        target.AddComponent<WorldProbe>().Seen = call =>
        {
            calls.Add("world " + call);
            if (call == "button" && !inDrag)
                clicks++;
        };
        EventSystem.For(_ui.Runtime).WorldRaycaster = new FixedRaycaster(target, new Rect(0, 0, 100, 100));

        var at = new Vector2(50, 50);
        _ui.Input.PressAt(at);
        // The drag returns to its start, so the release is over the collider and the world object
        // still gets "button". That leaves inDrag as the one thing that brings the clicks to 0.
        if (drag)
            _ui.Input.DragTo(at + new Vector2(30, 0)).DragTo(at);
        _ui.Input.Release();
        _ui.Play();

        Assert.Equal(order, string.Join(",", calls));
        Assert.Equal(worldClicks, clicks);
    }

    [Fact]
    public void By_default_presses_off_the_ui_hit_colliders_seen_by_the_main_camera()
    {
        // No raycaster is set here, so the default one has to find the box through this camera.
        // The tap at the centre looks straight at the origin, where the box stands; the one at
        // (10, 10) misses, hence a single set of calls.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var box = new SceneObject("WorldButton");
        box.AddComponent<BoxCollider>();
        var probe = box.AddComponent<WorldProbe>();

        _ui.Input.Tap(Centre).Tap(new Vector2(10, 10));
        _ui.Play();

        Assert.Equal(["down", "up", "button"], probe.Calls);
    }

    /// <summary>
    /// The result tells whether the object handles that kind of event; a button has no handler for
    /// Drag. A click sent this way counts without a press before it, and a Down leaves the button
    /// pressed because no Up follows.
    /// </summary>
    [Theory]
    [InlineData(PointerEventKind.Down, true)]
    [InlineData(PointerEventKind.Click, true)]
    [InlineData(PointerEventKind.Up, true)]
    [InlineData(PointerEventKind.Drag, false)]
    public void Execute_runs_the_handler_on_the_object_itself(PointerEventKind kind, bool handled)
    {
        var button = MakeButton(_ui.Canvas(), "Ok", Vector2.Zero);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Assert.Equal(handled, EventSystem.Current.Execute(button.SceneObject, kind));
        Assert.Equal(kind == PointerEventKind.Click ? 1 : 0, clicks);
        Assert.Equal(kind == PointerEventKind.Down, button.IsPressed);
    }

    [Fact]
    public void A_world_button_off_any_canvas_is_pressed_released_and_clicked_through_one_reused_record()
    {
        var obj = new SceneObject("UpgradePad") { Tag = "Button" };
        var button = obj.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The same record serves all three calls, so nothing that one event leaves in it may keep
        // the next from being handled.
        var data = new PointerEventData(EventSystem.Current);

        Assert.True(EventSystem.Current.Execute(obj, PointerEventKind.Down, data));
        Assert.True(button.IsPressed);
        Assert.True(EventSystem.Current.Execute(obj, PointerEventKind.Up, data));
        Assert.True(EventSystem.Current.Execute(obj, PointerEventKind.Click, data));

        Assert.False(button.IsPressed);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Makes a 160 by 80 button. The image gives the pointer something to hit, and the tests read
    /// it back as TargetGraphic although nothing here assigns it.
    /// </summary>
    private static Button MakeButton(Component parent, string name, Vector2 position)
    {
        var rt = UIFixture.Element(parent, name, new Vector2(160, 80), position);
        UIFixture.With<Image>(rt);
        return UIFixture.With<Button>(rt);
    }

    /// <summary>
    /// Returns a live list: it is empty now and gains the image's name with each press that reaches
    /// it, so read it after the input has been played.
    /// </summary>
    private static List<string> Relay(Image image)
    {
        var presses = new List<string>();
        image.SceneObject.AddComponent<PointerRelay>().AddListener(PointerEventKind.Down, _ => presses.Add(image.SceneObject.Name));
        return presses;
    }

    /// <summary>
    /// Replaces camera and physics with a fixed rectangle in screen pixels, which lets a test
    /// choose exactly where the world object is hit.
    /// </summary>
    private sealed class FixedRaycaster(SceneObject target, Rect area) : IWorldPointerRaycaster
    {
        public SceneObject? Raycast(Vector2 screenPoint) => area.Contains(screenPoint) ? target : null;
    }
}
