/*
 * Drives the focus navigator of a small window with scripted keys, pad buttons, stick moves and
 * taps, and checks which button holds the focus, whether it shows and which buttons were clicked.
 * The constructor builds the window and makes it the navigator's scope. Tests then script input
 * with Press or Hold, run frames with _ui.Step or _ui.Play, and read the outcome from Focus,
 * _buttons and _clicks. The first key press only shows the focus, so the sequences spend one Tab
 * to show A, a second to reach B, and so on.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

/// <summary>
/// A window of four buttons in a square (A B over C D), a close button above right of them placed last in Tab
/// order, and buttons the focus must skip: a backdrop that closes the window, a disabled one and a hidden one.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class FocusNavigatorTests : IDisposable
{
    // A 750-pixel-wide window: one canvas unit is one pixel.
    private readonly UIFixture _ui = new();
    private readonly ScriptedGamepad _pad;
    private readonly Dictionary<string, Button> _buttons = [];
    /// <summary>
    /// Names of clicked buttons in click order, written by the listeners that Add attaches; a
    /// double click would show up as a repeated name.
    /// </summary>
    private readonly List<string> _clicks = [];
    private readonly RectTransform _window;

    public FocusNavigatorTests()
    {
        // The pad is built over the scripted input and becomes the host's input in its place, so
        // keys set on _ui.Input and buttons set on _pad both reach the engine.
        _pad = new ScriptedGamepad(_ui.Input);
        _ui.Host.Input = _pad;
        var canvas = _ui.Canvas();
        _window = UIFixture.Element(canvas, "Window", new Vector2(600, 800));
        var backdrop = Add(_window, "Backdrop", Vector2.Zero, new Vector2(750, 1334));
        // As the first child, the backdrop would head the layout order and take the first focus if
        // it stayed navigable.
        backdrop.Navigable = false;
        Add(_window, "A", new Vector2(-100, 100));
        Add(_window, "B", new Vector2(100, 100));
        Add(_window, "Disabled", new Vector2(0, 0)).Interactable = false;
        Add(_window, "Hidden", new Vector2(0, 200)).SceneObject.SetActive(false);
        Add(_window, "C", new Vector2(-100, -100));
        Add(_window, "D", new Vector2(100, -100));
        // The close button stands highest in the window, so only its focus order puts it behind D.
        // Its place still counts for arrow moves: Up from B (100, 100) reaches it at (250, 300),
        // while Up from A, where it lies further sideways than up, goes nowhere.
        Add(_window, "Close", new Vector2(250, 300)).FocusOrder = 1;
        FocusNavigator.For(_ui.Runtime).SetScope(_window.Transform);
    }

    private FocusNavigator Focus => FocusNavigator.For(_ui.Runtime);

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_order_is_the_layout_order_with_higher_focus_orders_after_and_skips_what_cannot_take_the_focus()
    {
        // No key is pressed here: one frame is enough to gather the order and put the focus on A,
        // which stays unshown.
        _ui.Step();

        Assert.Equal(["A", "B", "C", "D", "Close"], Focus.Order.Select(b => b.SceneObject.Name));
        Assert.Equal("A", Focus.Focused?.SceneObject.Name);
        Assert.False(Focus.Visible);
    }

    /// <summary>
    /// Tab wraps at both ends: six Tabs show A, then visit B, C, D and Close and return to A, and
    /// ShiftTab from A goes to Close. Arrows do not wrap: Left from A and Right from B stay where
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("Tab", "A")]
    [InlineData("Tab Tab", "B")]
    [InlineData("Tab Tab Tab Tab Tab", "Close")]
    [InlineData("Tab Tab Tab Tab Tab Tab", "A")]
    [InlineData("Tab ShiftTab", "Close")]
    [InlineData("Tab ShiftTab ShiftTab", "D")]
    [InlineData("Right", "A")]
    [InlineData("Tab Right", "B")]
    [InlineData("Tab Down", "C")]
    [InlineData("Tab Right Down Left Up", "A")]
    [InlineData("Tab Left", "A")]
    [InlineData("Tab Right Up", "Close")]
    [InlineData("DPadDown", "A")]
    [InlineData("DPadDown DPadDown DPadRight", "D")]
    [InlineData("Tab DPadUp", "A")]
    [InlineData("Tab Right Right", "B")]
    [InlineData("Tab Down Right Up Up", "Close")]
    public void Keys_and_the_D_pad_move_the_focus_after_the_first_press_has_shown_it(string keys, string focused)
    {
        Press(keys);

        Assert.True(Focus.Visible);
        Assert.Equal(focused, Focus.Focused?.SceneObject.Name);
    }

    // After the first press a held key waits 0.45 s, then moves on every 0.11 s (frames of 1/60 s).
    [Theory]
    [InlineData("Tab", 20, "B")]
    [InlineData("Tab", 36, "D")]
    [InlineData("Tab", 43, "Close")]
    [InlineData("ShiftTab", 36, "C")]
    [InlineData("DPadDown", 40, "C")]
    [InlineData("Right", 60, "B")]
    public void A_held_key_moves_on_after_a_pause(string key, int frames, string focused)
    {
        // Shows the focus on A beforehand, so that the held key's own first press already moves
        // it.
        Press("Tab");

        Hold(key, true);
        // At 60 frames a second the pause is 27 frames and a repeat 6.6. A held Tab thus moves to
        // B on frame 1, C near 28, D near 35 and Close near 42, which is why 36 frames end on D
        // and 43 on Close.
        _ui.Step(frames);
        Hold(key, false);
        // Twenty frames would hold about three more repeats, so a repeat that went on after the
        // release would change the result.
        _ui.Step(20);

        Assert.Equal(focused, Focus.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    public void A_press_key_presses_the_focused_button_and_clicks_it_once_at_the_release(string key)
    {
        Press("Tab Tab");
        var b = _buttons["B"];

        Hold(key, true);
        _ui.Step();
        Assert.True(b.IsPressed);
        Assert.Empty(_clicks);
        // Holding on for more frames must neither click nor repeat; the single click comes with
        // the release.
        _ui.Step(3);
        Hold(key, false);
        _ui.Step(2);

        Assert.False(b.IsPressed);
        Assert.Equal(["B"], _clicks);
    }

    [Fact]
    public void The_press_that_shows_the_focus_presses_nothing()
    {
        Press("Enter");

        Assert.True(Focus.RingShown);
        Assert.Empty(_clicks);
        // The focus is shown by now, so the same key clicks A.
        Press("Enter");
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void Alt_and_Enter_switch_fullscreen_and_press_nothing()
    {
        Press("Tab");
        // Alt goes down before Enter and comes up after it, so Enter is never seen down without
        // Alt.
        _ui.Input.Do(s =>
        {
            s.SetKey(Key.LeftAlt, true);
            s.SetKey(Key.Enter, true);
        }).Do(s =>
        {
            s.SetKey(Key.Enter, false);
            s.SetKey(Key.LeftAlt, false);
        });
        _ui.Play();

        Assert.Empty(_clicks);
        Assert.False(_buttons["A"].IsPressed);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        Press("Tab Tab");
        // The point (30, 30) is outside the 600 by 800 window but on the backdrop, so the tap
        // lands on no button that can take the focus.
        _ui.Input.Tap(new Vector2(30, 30));
        _ui.Play();
        Assert.False(Focus.Visible);
        Assert.False(Focus.RingShown);

        // This Tab only shows the focus again; had it also moved, the focus would be on C.
        Press("Tab");

        Assert.True(Focus.Visible);
        Assert.Equal("B", Focus.Focused?.SceneObject.Name);
    }

    [Fact]
    public void Moving_the_focus_while_a_press_is_held_lets_the_button_go_without_a_click()
    {
        Press("Tab");
        Hold("Enter", true);
        _ui.Step();
        Assert.True(_buttons["A"].IsPressed);

        // The focus moves to B while Enter is still down. The later release must click neither A,
        // which was let go, nor B, which was never pressed.
        Press("Tab");
        Hold("Enter", false);
        _ui.Step(2);

        Assert.False(_buttons["A"].IsPressed);
        Assert.Empty(_clicks);
        Assert.Equal("B", Focus.Focused?.SceneObject.Name);
    }

    [Fact]
    public void A_focused_button_that_goes_away_hands_the_focus_to_the_first_one()
    {
        Press("Tab Tab Tab");
        // C has neighbours in the order on both sides, yet the focus goes to A, the first, and the
        // ring stays shown.
        _buttons["C"].SceneObject.SetActive(false);
        _ui.Step();

        Assert.Equal("A", Focus.Focused?.SceneObject.Name);
        Assert.True(Focus.RingShown);
    }

    [Fact]
    public void A_scope_coming_back_gets_back_its_button_only_when_restored()
    {
        var other = UIFixture.Element(_ui.Canvas("Other", 1), "Other", new Vector2(200, 200));
        Add(other, "Lone", Vector2.Zero);
        Press("Tab Tab Tab Tab");

        Focus.SetScope(other.Transform);
        _ui.Step();
        Assert.Equal("Lone", Focus.Focused?.SceneObject.Name);
        Focus.SetScope(_window.Transform, restore: true);
        _ui.Step();
        Assert.Equal("D", Focus.Focused?.SceneObject.Name);

        // The scope leaves and returns with no frame between. Without restore the window starts
        // over at A, although D had the focus.
        Focus.SetScope(other.Transform);
        Focus.SetScope(_window.Transform);
        _ui.Step();
        Assert.Equal("A", Focus.Focused?.SceneObject.Name);
        Focus.SetScope(null);
        _ui.Step();
        Assert.Null(Focus.Focused);
        Assert.False(Focus.RingShown);
    }

    [Fact]
    public void The_left_stick_or_any_pad_button_shows_the_focus_so_a_pad_player_presses_at_once()
    {
        // The stick goes up and back to rest, which shows the focus. Without that, the A press
        // below would be spent on showing it and click nothing.
        _pad.Stick(GamepadStick.Left, new Vector2(0, 1)).Stick(GamepadStick.Left, Vector2.Zero);
        _ui.Step(3);
        Assert.True(Focus.RingShown);

        _pad.Tap(GamepadButton.A);
        _ui.Step(3);

        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void Tabbing_through_a_scroll_list_scrolls_each_button_into_view()
    {
        var window = UIFixture.Element(_ui.Canvas("List", 2), "ListWindow", new Vector2(400, 400));
        var scroll = UIFixture.Element(window, "Scroll", new Vector2(400, 300));
        UIFixture.With<Image>(scroll);
        UIFixture.With<RectMask>(scroll);
        var area = UIFixture.With<ScrollArea>(scroll);
        var list = UIFixture.Element(scroll, "List", new Vector2(400, 0));
        // Pivot and anchors at the top centre make the list grow downwards from the top of the
        // view as the fitter sets its height.
        list.Pivot = new Vector2(0.5f, 1);
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f, 1);
        UIFixture.With<VerticalLayoutGroup>(list).Spacing = 10;
        UIFixture.With<ContentSizeFitter>(list).VerticalFit = FitMode.PreferredSize;
        area.Content = list;
        var rows = new Button[10];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = Add(list, "Row" + i, Vector2.Zero);
            // Ten rows of 80 with nine gaps of 10 make 890 units in a view of 300, so the list has
            // to scroll by 590 to reach its end.
            UIFixture.With<LayoutElement>(UIElement.RectOf(rows[i].SceneObject)).PreferredHeight = 80;
        }
        Focus.SetScope(window.Transform);
        _ui.Step();
        // Allocated once before the loop, because stack memory is only given back when the method
        // returns.
        Span<Vector2> view = stackalloc Vector2[4];
        Span<Vector2> row = stackalloc Vector2[4];

        for (var i = 0; i < rows.Length; i++)
        {
            // The first Tab shows the focus on row 0 and later ones move it down by one, so the
            // index matches the focused row throughout.
            Press("Tab");
            _ui.Step();
            Assert.Equal(rows[i], Focus.Focused);
            Assert.True(UIElement.RectOf(scroll.SceneObject).GetScreenCorners(view));
            Assert.True(UIElement.RectOf(rows[i].SceneObject).GetScreenCorners(row));
            // Corner 0 is the lower left and corner 2 the upper right, so both edges of the row
            // must lie within the view, give or take half a pixel.
            Assert.InRange(row[0].Y, view[0].Y - 0.5f, view[2].Y);
            Assert.InRange(row[2].Y, view[0].Y, view[2].Y + 0.5f);
        }
        Assert.Equal(0f, area.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Steady_frames_with_the_focus_shown_allocate_nothing()
    {
        Press("Tab Tab");
        // Ten frames let the work caused by the presses settle before the measurement starts.
        _ui.Step(10);

        Assert.Equal(0, Allocations.LeastOf(4, () => _ui.Step(50)));
    }

    /// <summary>
    /// Names must be unique within a test: a repeated one would replace the earlier entry in
    /// _buttons, and the two could not be told apart in _clicks.
    /// </summary>
    private Button Add(RectTransform parent, string name, Vector2 position, Vector2? size = null)
    {
        var rt = UIFixture.Element(parent, name, size ?? new Vector2(120, 80), position);
        UIFixture.With<Image>(rt);
        var button = UIFixture.With<Button>(rt);
        button.OnClick.AddListener(() => _clicks.Add(name));
        _buttons[name] = button;
        return button;
    }

    // Each key is pressed on one frame and let go on the next.
    private void Press(string keys)
    {
        // Names are parted by exactly one space; a double space would give an empty name, on which
        // Enum.Parse throws.
        foreach (var key in keys.Split(' '))
        {
            Hold(key, true);
            _ui.Step();
            Hold(key, false);
            _ui.Step();
        }
    }

    /// <summary>
    /// Only scripts the change; the caller must run a frame for it to take effect. An unknown name
    /// makes Enum.Parse throw, which fails the test.
    /// </summary>
    private void Hold(string key, bool down)
    {
        switch (key)
        {
            case "ShiftTab":
                _ui.Input.Do(s =>
                {
                    s.SetKey(Key.LeftShift, down);
                    s.SetKey(Key.Tab, down);
                });
                break;
            // "A" means the pad button here, never the keyboard key.
            case "A" or "DPadUp" or "DPadDown" or "DPadLeft" or "DPadRight":
                _pad.Button(Enum.Parse<GamepadButton>(key), down);
                break;
            default:
                _ui.Input.Key(Enum.Parse<Key>(key), down);
                break;
        }
    }
}
