namespace Gridlight.Engine.Input;

/// <summary>Gamepad buttons by place, named as on the common layout (A below, B right, Y above, X left).</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    LeftStickPress,
    RightStickPress,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}
