using System.Numerics;
using System.Runtime.InteropServices;
using Gridlight.Engine.Input;
using static Raylib_cs.Raylib;
using RlMouse = Raylib_cs.MouseButton;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>
/// Reads the window's mouse and keyboard once per frame into the engine's <see cref="InputState"/>:
/// the mouse as <see cref="PointerMapper"/> describes (left button = touch 0, right button = a
/// separate drag source, wheel = "Mouse ScrollWheel"), every engine <see cref="Key"/> with each press the
/// window queued (<see cref="KeyboardMapper"/>) and the first gamepad plugged in (<see cref="GamepadReader"/>).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    // The engine key of each window key code (the codes run up to a few hundred).
    private static readonly Key[] ByRaylib = ReverseKeyMap();

    private readonly PointerMapper _mouse = new();
    private readonly KeyboardMapper _keyboard = new();
    private readonly GamepadReader _pad = new();
    private readonly bool[] _down = new bool[Keys.Length];

    // The window's queue holds sixteen presses a frame.
    private readonly List<Key> _pressed = new(16);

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
            _down[(int)key] = key != Key.None && IsKeyDown(KeyMap.ToRaylib(key));
        _pressed.Clear();
        for (var pressed = GetKeyPressed(); pressed != 0; pressed = GetKeyPressed())
        {
            if ((uint)pressed < (uint)ByRaylib.Length && ByRaylib[pressed] != Key.None)
                _pressed.Add(ByRaylib[pressed]);
        }
        _keyboard.Apply(_down, CollectionsMarshal.AsSpan(_pressed), state);
        _pad.Apply(state);
    }

    private static Key[] ReverseKeyMap()
    {
        var map = new Key[Keys.Max(k => (int)KeyMap.ToRaylib(k)) + 1];
        foreach (var key in Keys)
        {
            if (key != Key.None)
                map[(int)KeyMap.ToRaylib(key)] = key;
        }
        return map;
    }
}
