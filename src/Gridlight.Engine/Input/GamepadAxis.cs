namespace Gridlight.Engine.Input;

/// <summary>
/// Gamepad axes: stick axes run from -1 to 1 with x to the right and y up; triggers from 0 (let go) to 1
/// (pressed in fully).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
