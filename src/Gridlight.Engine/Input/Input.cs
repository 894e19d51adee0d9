using System.Numerics;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Input;

/// <summary>
/// The running game's input: touches, mouse, wheel, keys and gamepad of the current frame. Positions are in
/// pixels with the origin at the bottom-left corner of the window.
/// </summary>
public static class Input
{
    /// <summary>Wheel movement this frame; positive is away from the user.</summary>
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    private static InputState State => InputState.For(EngineRuntime.Current);

    public static int TouchCount => State.Touches.Count;

    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static Touch GetTouch(int index) => State.Touches[index];

    public static Vector2 MousePosition => State.MousePosition;

    public static bool GetMouseButton(int button) => State.IsButtonHeld((MouseButton)button);

    public static bool GetMouseButtonDown(int button) => State.WasButtonPressed((MouseButton)button);

    public static bool GetMouseButtonUp(int button) => State.WasButtonReleased((MouseButton)button);

    public static bool GetKey(Key key) => State.IsKeyHeld(key);

    public static bool GetKeyDown(Key key) => State.WasKeyPressed(key);

    public static bool GetKeyUp(Key key) => State.WasKeyReleased(key);

    /// <summary>A gamepad is plugged in; one pulled out reads as centred sticks and no buttons held.</summary>
    public static bool GamepadConnected => State.GamepadConnected;

    public static bool GetGamepadButton(GamepadButton button) => State.IsGamepadButtonHeld(button);

    public static bool GetGamepadButtonDown(GamepadButton button) => State.WasGamepadButtonPressed(button);

    public static bool GetGamepadButtonUp(GamepadButton button) => State.WasGamepadButtonReleased(button);

    /// <summary>A stick with the radial dead zone taken out (<see cref="StickDeadZone"/>): length 0..1, x to the right, y up.</summary>
    public static Vector2 GetGamepadStick(GamepadStick stick) => StickDeadZone.Apply(State.GetGamepadStick(stick));

    /// <summary>A trigger's travel 0..1 with its dead zone taken out.</summary>
    public static float GetGamepadTrigger(GamepadAxis trigger) =>
        trigger is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? StickDeadZone.ApplyTrigger(State.GetGamepadAxis(trigger)) : 0f;

    /// <summary>
    /// A named axis: "Mouse ScrollWheel" (wheel this frame), "Horizontal" and "Vertical" (-1, 0 or 1 from
    /// A/D or Left/Right, S/W or Down/Up). An unknown name is logged once per game and reads 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        var state = State;
        switch (name)
        {
            case ScrollWheelAxis:
                return state.ScrollDelta;
            case "Horizontal":
                return Direction(state, Key.D, Key.Right) - Direction(state, Key.A, Key.Left);
            case "Vertical":
                return Direction(state, Key.W, Key.Up) - Direction(state, Key.S, Key.Down);
            default:
                if (state.ReportedAxes.Add(name ?? ""))
                    Log.Error("Input: there is no axis named \"" + name + "\".");
                return 0f;
        }
    }

    private static float Direction(InputState state, Key a, Key b) => state.IsKeyHeld(a) || state.IsKeyHeld(b) ? 1f : 0f;
}
