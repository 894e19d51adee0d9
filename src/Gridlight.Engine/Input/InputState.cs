using System.Numerics;

namespace Gridlight.Engine.Input;

/// <summary>
/// What the pointer, touches, wheel, keys and gamepad do in the current frame, for one runtime. An
/// <see cref="IInputSource"/> writes it at the start of the frame; <see cref="Input"/> reads it.
/// Per-frame flags (button and key down/up, wheel, touch phases) are cleared the first time the state
/// is touched in a new frame, so a source only reports what it sees.
/// </summary>
public sealed class InputState
{
    private const int ButtonCount = 3;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private readonly FrameClock _clock;
    private readonly List<Touch> _touches = new(10);
    private readonly bool[] _buttonHeld = new bool[ButtonCount];
    private readonly bool[] _buttonDown = new bool[ButtonCount];
    private readonly bool[] _buttonUp = new bool[ButtonCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly float[] _padAxes = new float[PadAxisCount];
    private bool _padConnected;
    private Vector2 _mousePosition;
    private Vector2 _mouseDelta;
    private float _scroll;
    private int _frame = -1;

    public InputState(FrameClock clock)
    {
        _clock = clock;
    }

    /// <summary>The input state of <paramref name="runtime"/>, made on first use.</summary>
    public static InputState For(EngineRuntime runtime) => runtime.GetService(rt => new InputState(rt.Clock));

    /// <summary>Told of every call that changes the state (the recorder of a run).</summary>
    internal IInputTap? Tap { get; set; }

    /// <summary>Unknown axis names already logged in this game.</summary>
    internal HashSet<string> ReportedAxes { get; } = new(StringComparer.Ordinal);

    /// <summary>The touches of this frame, including those that ended in it.</summary>
    public IReadOnlyList<Touch> Touches
    {
        get
        {
            Sync();
            return _touches;
        }
    }

    /// <summary>The mouse position in pixels, origin bottom-left.</summary>
    public Vector2 MousePosition
    {
        get
        {
            Sync();
            return _mousePosition;
        }
    }

    /// <summary>How far the mouse moved this frame, in pixels.</summary>
    public Vector2 MouseDelta
    {
        get
        {
            Sync();
            return _mouseDelta;
        }
    }

    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public float ScrollDelta
    {
        get
        {
            Sync();
            return _scroll;
        }
    }

    public bool IsButtonHeld(MouseButton button) => Flag(_buttonHeld, (int)button);

    public bool WasButtonPressed(MouseButton button) => Flag(_buttonDown, (int)button);

    public bool WasButtonReleased(MouseButton button) => Flag(_buttonUp, (int)button);

    public bool IsKeyHeld(Key key) => Flag(_keyHeld, (int)key);

    public bool WasKeyPressed(Key key) => Flag(_keyDown, (int)key);

    public bool WasKeyReleased(Key key) => Flag(_keyUp, (int)key);

    /// <summary>A gamepad is plugged in and read.</summary>
    public bool GamepadConnected
    {
        get
        {
            Sync();
            return _padConnected;
        }
    }

    public bool IsGamepadButtonHeld(GamepadButton button) => Flag(_padHeld, (int)button);

    public bool WasGamepadButtonPressed(GamepadButton button) => Flag(_padDown, (int)button);

    public bool WasGamepadButtonReleased(GamepadButton button) => Flag(_padUp, (int)button);

    /// <summary>The axis as the pad reports it (no dead zone); 0 without a pad.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        Sync();
        var i = (int)axis;
        return (uint)i < (uint)PadAxisCount ? _padAxes[i] : 0f;
    }

    /// <summary>The stick as the pad reports it (no dead zone), x to the right and y up.</summary>
    public Vector2 GetGamepadStick(GamepadStick stick) => stick == GamepadStick.Left
        ? new Vector2(GetGamepadAxis(GamepadAxis.LeftX), GetGamepadAxis(GamepadAxis.LeftY))
        : new Vector2(GetGamepadAxis(GamepadAxis.RightX), GetGamepadAxis(GamepadAxis.RightY));

    /// <summary>
    /// Reports a pad plugged in or pulled out. Pulling it out lets go of everything it held (this frame's ups)
    /// and centres its axes, so nothing it steered keeps going.
    /// </summary>
    public void SetGamepadConnected(bool connected)
    {
        Sync();
        if (connected == _padConnected)
            return;
        if (!connected)
        {
            for (var i = 0; i < PadButtonCount; i++)
                SetGamepadButton((GamepadButton)i, false);
            Array.Clear(_padAxes);
        }
        _padConnected = connected;
        Tap?.GamepadConnected(connected);
    }

    /// <summary>Reports whether a pad button is held now; a change makes this frame's down or up. Ignored without a pad.</summary>
    public void SetGamepadButton(GamepadButton button, bool held)
    {
        Sync();
        var i = (int)button;
        if (!_padConnected || (uint)i >= (uint)PadButtonCount || _padHeld[i] == held)
            return;
        _padHeld[i] = held;
        if (held)
            _padDown[i] = true;
        else
            _padUp[i] = true;
        Tap?.GamepadButton(button, held);
    }

    /// <summary>Reports an axis (sticks -1..1, triggers 0..1; other values are clamped, a non-number reads 0). Ignored without a pad.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        Sync();
        var i = (int)axis;
        if (!_padConnected || (uint)i >= (uint)PadAxisCount)
            return;
        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        var clamped = float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
        if (_padAxes[i].Equals(clamped))
            return;
        _padAxes[i] = clamped;
        Tap?.GamepadAxis(axis, clamped);
    }

    /// <summary>Moves the mouse to <paramref name="position"/> (pixels, origin bottom-left).</summary>
    public void SetMousePosition(Vector2 position)
    {
        Sync();
        if (position == _mousePosition)
            return;
        _mouseDelta += position - _mousePosition;
        _mousePosition = position;
        Tap?.MouseMoved(position);
    }

    /// <summary>Reports whether a button is held now; a change makes this frame's down or up.</summary>
    public void SetButton(MouseButton button, bool held)
    {
        Sync();
        var i = (int)button;
        if ((uint)i >= ButtonCount || _buttonHeld[i] == held)
            return;
        _buttonHeld[i] = held;
        if (held)
            _buttonDown[i] = true;
        else
            _buttonUp[i] = true;
        Tap?.Button(button, held);
    }

    /// <summary>Reports whether a key is held now; a change makes this frame's down or up.</summary>
    public void SetKey(Key key, bool held)
    {
        Sync();
        var i = (int)key;
        if ((uint)i >= KeyCount || key == Key.None || _keyHeld[i] == held)
            return;
        _keyHeld[i] = held;
        if (held)
            _keyDown[i] = true;
        else
            _keyUp[i] = true;
        Tap?.Key(key, held);
    }

    public void AddScroll(float delta)
    {
        Sync();
        if (!float.IsFinite(delta) || delta == 0)
            return;
        _scroll += delta;
        Tap?.Scrolled(delta);
    }

    /// <summary>Reports a finger down at <paramref name="position"/>: it begins, moves or stays.</summary>
    public void SetTouch(int fingerId, Vector2 position)
    {
        Sync();
        var i = IndexOfTouch(fingerId);
        if (i < 0)
        {
            _touches.Add(new Touch(fingerId, position, Vector2.Zero, TouchPhase.Began));
            Tap?.Touched(fingerId, position);
            return;
        }
        var t = _touches[i];
        if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            return;
        var delta = t.DeltaPosition + position - t.Position;
        var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began
            : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        var moved = new Touch(fingerId, position, delta, phase);
        if (moved == t)
            return;
        _touches[i] = moved;
        Tap?.Touched(fingerId, position);
    }

    /// <summary>Reports a finger lifted (or, with <paramref name="canceled"/>, taken away by the system).</summary>
    public void EndTouch(int fingerId, bool canceled = false)
    {
        Sync();
        var i = IndexOfTouch(fingerId);
        if (i < 0)
            return;
        var t = _touches[i];
        var phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        if (t.Phase == phase)
            return;
        _touches[i] = t with { Phase = phase };
        Tap?.TouchEnded(fingerId, canceled);
    }

    /// <summary>Replays into <paramref name="tap"/> what is held now (buttons, keys, touches, the pad and its axes), for a recording that starts here.</summary>
    internal void ReportHeld(IInputTap tap)
    {
        Sync();
        if (_mousePosition != Vector2.Zero)
            tap.MouseMoved(_mousePosition);
        for (var i = 0; i < ButtonCount; i++)
        {
            if (_buttonHeld[i])
                tap.Button((MouseButton)i, true);
        }
        for (var i = 0; i < KeyCount; i++)
        {
            if (_keyHeld[i])
                tap.Key((Key)i, true);
        }
        foreach (var t in _touches)
        {
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                tap.Touched(t.FingerId, t.Position);
        }
        if (!_padConnected)
            return;
        tap.GamepadConnected(true);
        for (var i = 0; i < PadButtonCount; i++)
        {
            if (_padHeld[i])
                tap.GamepadButton((GamepadButton)i, true);
        }
        for (var i = 0; i < PadAxisCount; i++)
        {
            if (_padAxes[i] != 0)
                tap.GamepadAxis((GamepadAxis)i, _padAxes[i]);
        }
    }

    private int IndexOfTouch(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
                return i;
        }
        return -1;
    }

    private bool Flag(bool[] flags, int index)
    {
        Sync();
        return (uint)index < (uint)flags.Length && flags[index];
    }

    /// <summary>Clears what belonged to the previous frame the first time the state is used in a new one.</summary>
    private void Sync()
    {
        var frame = _clock.FrameCount;
        if (frame == _frame)
            return;
        _frame = frame;
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        _scroll = 0;
        _mouseDelta = Vector2.Zero;
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                _touches.RemoveAt(i);
            else
                _touches[i] = t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Stationary };
        }
    }
}
