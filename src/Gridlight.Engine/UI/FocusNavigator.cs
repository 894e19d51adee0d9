using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus: one <see cref="Button"/> at a time among the navigable, interactable buttons
/// under <see cref="Scope"/> (the game sets the top window there). Tab and Shift+Tab step through them in
/// <see cref="Button.FocusOrder"/>, then layout order, wrapping round; the arrow keys and the D-pad move to the
/// nearest button that way on screen; Enter, Space or A press the focused button as a touch does (down at the
/// press, up and click at the release). A held Tab, arrow or D-pad repeats. A button in a scroll list is scrolled
/// into view when the focus lands on it.
/// The focus is <see cref="Visible"/> from the first key or pad input until the next pointer press, so mouse
/// players never see it; the key that shows it does nothing else, so nothing is pressed unseen. Runs in the input
/// phase, after the pointer events.
/// </summary>
public sealed class FocusNavigator : IFrameSystem
{
    // A held Tab, arrow or D-pad moves on after a pause, as keys repeat in a text field.
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.11f;

    private readonly EngineRuntime _runtime;
    private readonly List<Button> _buttons = [];
    private readonly Dictionary<Transform, Button> _remembered = [];
    private Button? _pressed;
    private PressSource _pressSource;
    private Key _repeatKey;
    private GamepadButton? _repeatPad;
    private Vector2 _repeatDirection;
    private int _repeatStep;
    private float _repeatAt;

    private FocusNavigator(EngineRuntime runtime)
    {
        _runtime = runtime;
    }

    private enum PressSource
    {
        None,
        Enter,
        Space,
        PadA,
    }

    /// <summary>The focus of <paramref name="runtime"/>, made (and hooked into the frame) on first use.</summary>
    public static FocusNavigator For(EngineRuntime runtime) => runtime.GetService(rt =>
    {
        var navigator = new FocusNavigator(rt);
        rt.AddSystem(FramePhase.Input, navigator);
        return navigator;
    });

    /// <summary>The focus of the running game.</summary>
    public static FocusNavigator Current => For(EngineRuntime.Current);

    /// <summary>The object whose buttons take the focus (the top window); none: nothing has it.</summary>
    public Transform? Scope { get; private set; }

    /// <summary>The button that has the focus, shown or not.</summary>
    public Button? Focused { get; private set; }

    /// <summary>The player is using keys or a pad: the focus is drawn. A pointer press hides it.</summary>
    public bool Visible { get; private set; }

    /// <summary>A focus ring is to be drawn around <see cref="Focused"/>.</summary>
    public bool RingShown => Visible && Focused is { IsDestroyed: false, IsActiveAndEnabled: true };

    /// <summary>The ring's colour (drawn over an edge of <see cref="RingEdgeColor"/>, so it shows on light and dark alike).</summary>
    public Color RingColor { get; set; } = new(1f, 0.66f, 0.1f);

    public Color RingEdgeColor { get; set; } = new(0.08f, 0.09f, 0.2f, 0.75f);

    /// <summary>Canvas units between the button's edge and the ring.</summary>
    public float RingGap { get; set; } = 3f;

    /// <summary>The ring's stroke in canvas units, without its edge.</summary>
    public float RingWidth { get; set; } = 7f;

    /// <summary>The edge on either side of the stroke, in canvas units.</summary>
    public float RingEdge { get; set; } = 2.5f;

    /// <summary>The buttons the focus visits, in Tab order, as of now.</summary>
    public IReadOnlyList<Button> Order
    {
        get
        {
            Gather();
            return _buttons;
        }
    }

    /// <summary>
    /// Hands the focus to the buttons under <paramref name="scope"/> (none: to nothing). With <paramref name="restore"/>
    /// a scope that had the focus before gets back the button it had (a window coming back on top); otherwise the
    /// focus starts at the first button.
    /// </summary>
    public void SetScope(Transform? scope, bool restore = false)
    {
        if (scope == Scope)
            return;
        CancelPress();
        StopRepeat();
        if (Scope is not null && Focused is not null)
            _remembered[Scope] = Focused;
        Scope = scope;
        Focused = null;
        if (scope is not null && restore && _remembered.TryGetValue(scope, out var kept) && IsCandidate(kept))
            Focused = kept;
    }

    /// <summary>Moves the focus to <paramref name="button"/> when it can take it; false otherwise.</summary>
    public bool Focus(Button button)
    {
        if (!IsCandidate(button))
            return false;
        MoveTo(button);
        return true;
    }

    public void RunFrame()
    {
        var input = InputState.For(_runtime);
        if (PointerPressed(input))
        {
            Visible = false;
            CancelPress();
            StopRepeat();
        }
        if (Scope is { } scope && scope.SceneObject.IsDestroyed)
            SetScope(null);
        if (Focused is not null && !IsCandidate(Focused))
        {
            CancelPress();
            Focused = null;
        }
        if (Focused is null && Scope is not null)
        {
            Gather();
            Focused = _buttons.Count > 0 ? _buttons[0] : null;
        }
        var shown = Visible;
        if (input.GamepadConnected && PadUsed(input))
            Visible = true;
        var step = input.WasKeyPressed(Key.Tab) ? (input.IsKeyHeld(Key.LeftShift) || input.IsKeyHeld(Key.RightShift) ? -1 : 1) : 0;
        var direction = Direction(input, out var directionKey, out var directionPad);
        // Alt+Enter switches fullscreen; it presses nothing.
        var alt = input.IsKeyHeld(Key.LeftAlt) || input.IsKeyHeld(Key.RightAlt);
        var press = input.WasKeyPressed(Key.Enter) && !alt ? PressSource.Enter
            : input.WasKeyPressed(Key.Space) ? PressSource.Space
            : input.WasGamepadButtonPressed(GamepadButton.A) ? PressSource.PadA
            : PressSource.None;
        if (Focused is null)
        {
            // Keys meant for a window say the player is on the keyboard; arrows alone are walking.
            if (step != 0 || press != PressSource.None)
                Visible = true;
            return;
        }
        if (step != 0 || direction != Vector2.Zero || press != PressSource.None)
        {
            Visible = true;
            if (!shown)
            {
                Reveal(Focused);
                return;
            }
        }
        var now = _runtime.Clock.UnscaledTime;
        if (step != 0)
        {
            Step(step);
            StartRepeat(Key.Tab, null, Vector2.Zero, step, now);
        }
        else if (direction != Vector2.Zero)
        {
            MoveTowards(direction);
            StartRepeat(directionKey, directionPad, direction, 0, now);
        }
        else if (_repeatKey != Key.None || _repeatPad is not null)
        {
            Repeat(input, now);
        }
        if (press != PressSource.None && _pressSource == PressSource.None && Focused is { } target)
        {
            _pressed = target;
            _pressSource = press;
            EventSystem.For(_runtime).Execute(target.SceneObject, PointerEventKind.Down);
        }
        if (_pressSource != PressSource.None && Released(input, _pressSource))
            Release();
    }

    private void StartRepeat(Key key, GamepadButton? pad, Vector2 direction, int step, float now)
    {
        _repeatKey = pad is null ? key : Key.None;
        _repeatPad = pad;
        _repeatDirection = direction;
        _repeatStep = step;
        _repeatAt = now + RepeatDelay;
    }

    private void StopRepeat()
    {
        _repeatKey = Key.None;
        _repeatPad = null;
    }

    private void Repeat(InputState input, float now)
    {
        var held = _repeatPad is { } pad ? input.IsGamepadButtonHeld(pad) : input.IsKeyHeld(_repeatKey);
        if (!held)
        {
            StopRepeat();
            return;
        }
        if (now < _repeatAt)
            return;
        _repeatAt += RepeatEvery;
        if (_repeatStep != 0)
            Step(_repeatStep);
        else
            MoveTowards(_repeatDirection);
    }

    private void Step(int step)
    {
        Gather();
        if (_buttons.Count == 0)
            return;
        var i = Focused is null ? -1 : _buttons.IndexOf(Focused);
        var next = i < 0 ? 0 : ((i + step) % _buttons.Count + _buttons.Count) % _buttons.Count;
        MoveTo(_buttons[next]);
    }

    // The nearest button wholly beyond the focused one's edge that way and no further aside than ahead (a 45° fan
    // from its edges, so a full-width row reaches the close button above it), an offset aside counting double.
    private void MoveTowards(Vector2 direction)
    {
        if (Focused is null || !ScreenRect(Focused, out var from))
            return;
        Gather();
        Button? best = null;
        var bestScore = float.MaxValue;
        var along = direction.X != 0f;
        var sign = along ? MathF.Sign(direction.X) : MathF.Sign(direction.Y);
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == Focused || !ScreenRect(b, out var to))
                continue;
            var ahead = along
                ? (sign > 0 ? to.X - from.XMax : from.X - to.XMax)
                : (sign > 0 ? to.Y - from.YMax : from.Y - to.YMax);
            if (ahead < -1f)
                continue;
            ahead = MathF.Max(ahead, 0f);
            var aside = along ? Gap(from.Y, from.YMax, to.Y, to.YMax) : Gap(from.X, from.XMax, to.X, to.XMax);
            if (aside > ahead)
                continue;
            var score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        if (best is not null)
            MoveTo(best);
    }

    private void MoveTo(Button button)
    {
        if (button != Focused)
            CancelPress();
        Focused = button;
        Reveal(button);
    }

    // Scroll lists between the button and the scope bring it into view, its ring too.
    private void Reveal(Button button)
    {
        if (button.SceneObject.GetComponent<RectTransform>() is not { } rect)
            return;
        var ring = RingGap + RingWidth + 2 * RingEdge;
        for (var t = button.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollArea>() is { IsActiveAndEnabled: true } scroll)
                scroll.ScrollIntoView(rect, ring);
            if (t == Scope)
                break;
        }
    }

    private void Release()
    {
        var pressed = _pressed;
        _pressed = null;
        _pressSource = PressSource.None;
        if (pressed is null || pressed.IsDestroyed)
            return;
        var events = EventSystem.For(_runtime);
        events.Execute(pressed.SceneObject, PointerEventKind.Up);
        if (pressed == Focused && IsCandidate(pressed))
            events.Execute(pressed.SceneObject, PointerEventKind.Click);
    }

    // A press that can no longer end in a click (the focus moved, the window went) is let go without one.
    private void CancelPress()
    {
        var pressed = _pressed;
        _pressed = null;
        _pressSource = PressSource.None;
        if (pressed is not null && !pressed.IsDestroyed)
            EventSystem.For(_runtime).Execute(pressed.SceneObject, PointerEventKind.Up);
    }

    private void Gather()
    {
        _buttons.Clear();
        if (Scope is { } scope && !scope.SceneObject.IsDestroyed)
            Collect(scope);
        // Insertion sort: stable, so equal orders keep the layout's order, and it allocates nothing.
        for (var i = 1; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            var j = i;
            while (j > 0 && _buttons[j - 1].FocusOrder > b.FocusOrder)
            {
                _buttons[j] = _buttons[j - 1];
                j--;
            }
            _buttons[j] = b;
        }
    }

    private void Collect(Transform t)
    {
        if (!t.SceneObject.ActiveInHierarchy)
            return;
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button b && IsCandidate(b))
                _buttons.Add(b);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    private bool IsCandidate(Button b) =>
        Scope is { } scope && !b.IsDestroyed && b.IsActiveAndEnabled && b.IsInteractable && b.Navigable
        && UIElement.IsSelfOrAncestor(scope, b.Transform);

    private static bool ScreenRect(Button b, out Rect rect)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rect = default;
        if (b.SceneObject.GetComponent<RectTransform>() is not { } rt || !rt.GetScreenCorners(c))
            return false;
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        rect = new Rect(min, max - min);
        return true;
    }

    /// <summary>The distance between the spans [a0, a1] and [b0, b1]; 0 when they overlap.</summary>
    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));

    /// <summary>The way an arrow key or the D-pad was pressed this frame, with what pressed it (to repeat while it is held).</summary>
    private static Vector2 Direction(InputState input, out Key key, out GamepadButton? pad)
    {
        if (Pressed(input, Key.Up, GamepadButton.DPadUp, out key, out pad))
            return Vector2.UnitY;
        if (Pressed(input, Key.Down, GamepadButton.DPadDown, out key, out pad))
            return -Vector2.UnitY;
        if (Pressed(input, Key.Left, GamepadButton.DPadLeft, out key, out pad))
            return -Vector2.UnitX;
        if (Pressed(input, Key.Right, GamepadButton.DPadRight, out key, out pad))
            return Vector2.UnitX;
        return Vector2.Zero;
    }

    private static bool Pressed(InputState input, Key arrow, GamepadButton dpad, out Key key, out GamepadButton? pad)
    {
        key = input.WasKeyPressed(arrow) ? arrow : Key.None;
        pad = key == Key.None && input.WasGamepadButtonPressed(dpad) ? dpad : null;
        return key != Key.None || pad is not null;
    }

    private static bool Released(InputState input, PressSource source) => source switch
    {
        PressSource.Enter => !input.IsKeyHeld(Key.Enter),
        PressSource.Space => !input.IsKeyHeld(Key.Space),
        PressSource.PadA => !input.IsGamepadButtonHeld(GamepadButton.A),
        _ => false,
    };

    private static bool PointerPressed(InputState input)
    {
        if (input.WasButtonPressed(MouseButton.Left) || input.WasButtonPressed(MouseButton.Right) || input.WasButtonPressed(MouseButton.Middle))
            return true;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Began)
                return true;
        }
        return false;
    }

    private static bool PadUsed(InputState input)
    {
        for (var i = 0; i <= (int)GamepadButton.DPadRight; i++)
        {
            if (input.WasGamepadButtonPressed((GamepadButton)i))
                return true;
        }
        return StickDeadZone.Apply(input.GetGamepadStick(GamepadStick.Left)) != Vector2.Zero;
    }
}
