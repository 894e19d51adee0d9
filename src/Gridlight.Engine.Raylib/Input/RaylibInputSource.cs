using System.Numerics;
using Gridlight.Engine.Input;
using static Raylib_cs.Raylib;
using RlMouse = Raylib_cs.MouseButton;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>
/// Reads the window's mouse and keyboard once per frame into the engine's <see cref="InputState"/>:
/// the mouse as <see cref="PointerMapper"/> describes (left button = touch 0, right button = a
/// separate drag source, wheel = "Mouse ScrollWheel"), every engine <see cref="Key"/> and the first gamepad
/// plugged in (<see cref="GamepadReader"/>).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private readonly PointerMapper _mouse = new();
    private readonly GamepadReader _pad = new();

    public void Poll(EngineRuntime runtime)
    {
        var state = InputState.For(runtime);
        var p = GetMousePosition();
        var frame = new MouseFrame(
            new Vector2(p.X, GetScreenHeight() - p.Y),
            IsMouseButtonDown(RlMouse.Left),
            IsMouseButtonDown(RlMouse.Right),
            IsMouseButtonDown(RlMouse.Middle),
            GetMouseWheelMove());
        _mouse.Apply(frame, state);
        foreach (var key in Keys)
        {
            if (key != Key.None)
                state.SetKey(key, IsKeyDown(KeyMap.ToRaylib(key)));
        }
        // A key pressed and let go between two frames is only in the window's queue of presses: it
        // goes down and up in this frame, so a quick tap is not lost.
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
        {
            var key = Tapped(pressed);
            if (key != Key.None && !state.IsKeyHeld(key))
            {
                state.SetKey(key, true);
                state.SetKey(key, false);
            }
        }
        _pad.Apply(state);
    }

    private static Key Tapped(int raylibKey)
    {
        foreach (var key in Keys)
        {
            if (key != Key.None && (int)KeyMap.ToRaylib(key) == raylibKey)
                return key;
        }
        return Key.None;
    }
}
