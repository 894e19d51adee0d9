using Gridlight.Engine.Input;
using RlButton = Raylib_cs.GamepadButton;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>The window library's gamepad buttons and axes in the engine's terms.</summary>
public static class GamepadMap
{
    /// <summary>The window library's button at the place of <paramref name="button"/>.</summary>
    public static RlButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.A => RlButton.RightFaceDown,
        GamepadButton.B => RlButton.RightFaceRight,
        GamepadButton.X => RlButton.RightFaceLeft,
        GamepadButton.Y => RlButton.RightFaceUp,
        GamepadButton.LeftBumper => RlButton.LeftTrigger1,
        GamepadButton.RightBumper => RlButton.RightTrigger1,
        GamepadButton.Back => RlButton.MiddleLeft,
        GamepadButton.Start => RlButton.MiddleRight,
        GamepadButton.LeftStickPress => RlButton.LeftThumb,
        GamepadButton.RightStickPress => RlButton.RightThumb,
        GamepadButton.DPadUp => RlButton.LeftFaceUp,
        GamepadButton.DPadDown => RlButton.LeftFaceDown,
        GamepadButton.DPadLeft => RlButton.LeftFaceLeft,
        GamepadButton.DPadRight => RlButton.LeftFaceRight,
        _ => RlButton.Unknown,
    };

    /// <summary>The library's stick y grows downwards; the engine's grows up.</summary>
    public static float StickY(float raylibY) => -raylibY;

    /// <summary>The library's triggers rest at -1 and end at 1; the engine's run 0..1.</summary>
    public static float Trigger(float raylibValue) => (raylibValue + 1f) * 0.5f;
}
