/*
 * Feeds made-up mouse and key states through the pointer and keyboard mappers into the runtime's
 * InputState, with a headless host in place of a window, and checks what the game would read.
 * Frame and KeyFrame each play one frame: they hook the mapper into BeforeFrame, step the host
 * once and unhook it. Tests call them in sequence, because press, drag and release only show as
 * changes from one frame to the next. The remaining tests check the static tables and conversions
 * of KeyMap and GamepadMap and need no frames.
 */
#pragma warning disable RS0030 // a test of the backend: its key and pad maps are checked against Raylib's own keys and buttons
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Raylib.Input;
using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using KeyboardKey = Raylib_cs.KeyboardKey;
using RlPadButton = Raylib_cs.GamepadButton;
using Key = Gridlight.Engine.Input.Key;
using MouseButton = Gridlight.Engine.Input.MouseButton;

namespace Gridlight.Tests.Backend;

public sealed class WindowInputTests : IDisposable
{
    private readonly HeadlessHost _host = new(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
    /// <summary>
    /// One mapper serves all frames of a test, so what it keeps from one frame is there in the
    /// next. xUnit builds a new instance of this class for each test case, so nothing carries over
    /// between cases.
    /// </summary>
    private readonly PointerMapper _mapper = new();
    private readonly KeyboardMapper _keyboard = new();
    /// <summary>
    /// Filled by Frame with the touches of each frame, in order; a frame without touches adds
    /// nothing.
    /// </summary>
    private readonly List<(TouchPhase Phase, Vector2 Position)> _seen = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_left_button_is_touch_zero_from_press_through_drag_to_release()
    {
        Frame(new MouseFrame(new(100, 200), true, false, false, 0));
        Frame(new MouseFrame(new(130, 240), true, false, false, 0));
        Frame(new MouseFrame(new(130, 240), true, false, false, 0));
        // Pointer and button change together here: the touch ends at the release position (150,
        // 260), with no Moved before it. The last frame, still up, must add nothing, so five
        // frames give four entries.
        Frame(new MouseFrame(new(150, 260), false, false, false, 0));
        Frame(new MouseFrame(new(150, 260), false, false, false, 0));

        Assert.Equal(
            [(TouchPhase.Began, new(100, 200)), (TouchPhase.Moved, new(130, 240)), (TouchPhase.Stationary, new(130, 240)), (TouchPhase.Ended, new(150, 260))],
            _seen);
    }

    [Fact]
    public void A_left_press_clicks_a_button_under_it()
    {
        _host.Runtime.ScreenWidth = 750;
        _host.Runtime.ScreenHeight = 1334;
        var canvas = new Engine.Scene.SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new Engine.Scene.SceneObject("Button");
        obj.Transform.SetParent(canvas.Transform, false);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        // The press lands in the exact middle of the 750 x 1334 screen. The release comes 5 pixels
        // across and 7 along y from there, still on the 200 x 100 button, so the small slip must
        // count as one click.
        Frame(new MouseFrame(new(375, 667), true, false, false, 0));
        Frame(new MouseFrame(new(380, 660), false, false, false, 0));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_right_drag_is_a_mouse_button_and_not_a_touch()
    {
        var state = InputState.For(_host.Runtime);
        Frame(new MouseFrame(new(10, 10), false, true, false, 0));
        // Read after the step has run: a press stays readable until the next frame is fed.
        Assert.True(state.WasButtonPressed(MouseButton.Right));
        Frame(new MouseFrame(new(40, 25), false, true, false, 0));

        Assert.True(state.IsButtonHeld(MouseButton.Right));
        // The difference between the two frames' positions: (40 - 10, 25 - 10).
        Assert.Equal(new Vector2(30, 15), state.MouseDelta);
        Assert.Empty(state.Touches);
        Frame(new MouseFrame(new(40, 25), false, false, false, 0));
        Assert.True(state.WasButtonReleased(MouseButton.Right));
    }

    [Theory]
    [InlineData(1f, 0.1f)]
    [InlineData(-3f, -0.3f)]
    public void Wheel_notches_feed_the_scroll_wheel_axis(float notches, float axis)
    {
        Frame(new MouseFrame(Vector2.Zero, false, false, false, notches));

        // A notch counts as 0.1 on the axis, with its sign kept. Compared to five decimals, since
        // -3 x 0.1 need not be exactly -0.3 in floats.
        Assert.Equal(axis, Engine.Input.Input.GetAxis(Engine.Input.Input.ScrollWheelAxis), 5);
    }

    /// <summary>
    /// Held follows only the key's state now. Pressed is true for a queued press, or for a key that
    /// went from up to down with nothing queued (last row). Released is true when the key ends up
    /// after being down or pressed, and also when a key down before and now has a queued press,
    /// since it must have been let go in between (third row).
    /// </summary>
    [Theory]
    [InlineData(false, true, 1, true, false, true)]
    [InlineData(false, false, 1, true, true, false)]
    [InlineData(true, true, 1, true, true, true)]
    [InlineData(true, false, 1, true, true, false)]
    [InlineData(true, true, 0, false, false, true)]
    [InlineData(true, false, 0, false, true, false)]
    [InlineData(false, true, 0, true, false, true)]
    public void A_queued_press_is_a_press_in_the_frame_whatever_the_key_did_around_it(
        bool downBefore, bool downNow, int presses, bool pressed, bool released, bool held)
    {
        var state = InputState.For(_host.Runtime);
        // Sets up the state before: a key that was down gets there by a real press, otherwise an
        // empty frame runs. Only the second frame is judged.
        KeyFrame(downBefore ? [Key.Space] : [], downBefore ? [Key.Space] : []);

        KeyFrame(downNow ? [Key.Space] : [], Enumerable.Repeat(Key.Space, presses).ToArray());

        Assert.Equal((pressed, released, held), (state.WasKeyPressed(Key.Space), state.WasKeyReleased(Key.Space), state.IsKeyHeld(Key.Space)));
    }

    [Fact]
    public void Two_presses_of_a_key_between_two_frames_come_in_two_frames()
    {
        var state = InputState.For(_host.Runtime);
        var seen = new List<(bool Pressed, bool Released, bool Held)>();
        void Read() => seen.Add((state.WasKeyPressed(Key.F11), state.WasKeyReleased(Key.F11), state.IsKeyHeld(Key.F11)));

        // Pressed, let go and pressed again: held at the frame's start.
        KeyFrame([Key.F11], [Key.F11, Key.Enter, Key.F11]);
        Read();
        // Nothing new is queued, yet this frame must report a press: the second F11 of the first
        // frame was held back for it. It also reports the release between the two presses, hence
        // (true, true, true).
        KeyFrame([Key.F11], []);
        Read();
        KeyFrame([], []);
        Read();

        Assert.Equal([(true, false, true), (true, true, true), (false, true, false)], seen);
    }

    [Fact]
    public void A_held_key_is_pressed_once()
    {
        var state = InputState.For(_host.Runtime);
        var presses = 0;
        KeyFrame([Key.A], [Key.A]);
        for (var i = 0; i < 5; i++)
        {
            // Read before the next frame is fed, so the first pass sees the frame of the press and
            // the other four see frames in which the key is merely held.
            presses += state.WasKeyPressed(Key.A) ? 1 : 0;
            KeyFrame([Key.A], []);
        }

        Assert.Equal(1, presses);
        Assert.True(state.IsKeyHeld(Key.A));
    }

    [Theory]
    [InlineData(Key.W, KeyboardKey.W)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.S, KeyboardKey.S)]
    [InlineData(Key.D, KeyboardKey.D)]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Left, KeyboardKey.Left)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.None, KeyboardKey.Null)]
    public void Engine_keys_read_the_matching_window_key(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, KeyMap.ToRaylib(key));

    /// <summary>
    /// Catches a key added to the enum without an entry in the map. It does not notice two keys
    /// sharing one window key; the samples above pin down some exact pairs.
    /// </summary>
    [Fact]
    public void Every_engine_key_but_none_has_a_window_key() =>
        Assert.All(Enum.GetValues<Key>().Where(k => k != Key.None), k => Assert.NotEqual(KeyboardKey.Null, KeyMap.ToRaylib(k)));

    [Theory]
    [InlineData(GamepadButton.A, RlPadButton.RightFaceDown)]
    [InlineData(GamepadButton.B, RlPadButton.RightFaceRight)]
    [InlineData(GamepadButton.Y, RlPadButton.RightFaceUp)]
    [InlineData(GamepadButton.Back, RlPadButton.MiddleLeft)]
    [InlineData(GamepadButton.Start, RlPadButton.MiddleRight)]
    [InlineData(GamepadButton.DPadUp, RlPadButton.LeftFaceUp)]
    [InlineData(GamepadButton.DPadLeft, RlPadButton.LeftFaceLeft)]
    [InlineData(GamepadButton.RightBumper, RlPadButton.RightTrigger1)]
    public void Pad_buttons_read_the_window_librarys_button_at_that_place(GamepadButton button, RlPadButton expected) =>
        Assert.Equal(expected, GamepadMap.ToRaylib(button));

    [Fact]
    public void Every_pad_button_reads_its_own_window_button()
    {
        var mapped = Enum.GetValues<GamepadButton>().Select(GamepadMap.ToRaylib).ToList();
        // A button without an entry would show as Unknown, and two entries naming the same button
        // would make the distinct count smaller. Two swapped buttons pass here and are caught only
        // if the samples above include them.
        Assert.DoesNotContain(RlPadButton.Unknown, mapped);
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
    }

    /// <summary>
    /// The range -1 to 1 is moved and halved: (0 + 1) / 2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_resting_at_minus_one_read_from_zero_to_one(float raylib, float engine) =>
        Assert.Equal(engine, GamepadMap.Trigger(raylib));

    [Fact]
    public void A_stick_pushed_away_from_the_player_reads_up() => Assert.Equal(1f, GamepadMap.StickY(-1f));

    private void KeyFrame(Key[] down, Key[] pressed)
    {
        var state = InputState.For(_host.Runtime);
        // Indexed by the key's numeric value but sized by the number of keys, so the enum's values
        // must run from 0 without gaps; a larger value would be out of range.
        var held = new bool[Enum.GetValues<Key>().Length];
        foreach (var key in down)
            held[(int)key] = true;
        void Feed(int _) => _keyboard.Apply(held, pressed, state);

        _host.BeforeFrame += Feed;
        _host.Step();
        // Unhooked after its one step; otherwise later frames would replay this frame's keys as
        // well.
        _host.BeforeFrame -= Feed;
    }

    private void Frame(MouseFrame mouse)
    {
        var state = InputState.For(_host.Runtime);
        void Feed(int _)
        {
            _mapper.Apply(mouse, state);
            // Recorded in the hook, straight after the mapper has written this frame's touches.
            foreach (var t in state.Touches)
                _seen.Add((t.Phase, t.Position));
        }

        _host.BeforeFrame += Feed;
        _host.Step();
        _host.BeforeFrame -= Feed;
    }
}
