using System.Numerics;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>The mouse as read from the window in one frame: position in pixels (origin bottom-left), buttons held, wheel notches.</summary>
public readonly record struct MouseFrame(Vector2 Position, bool Left, bool Right, bool Middle, float WheelNotches);
