using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Input;
using static Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>
/// Reads one gamepad into the engine's <see cref="InputState"/>: the first one plugged in, looked for again every
/// frame, so a pad plugged in while the game runs is taken up and one pulled out lets go of everything.
/// </summary>
internal sealed class GamepadReader
{
    /// <summary>The window library reads at most this many pads.</summary>
    private const int Slots = 4;

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();
    private int _slot = -1;

    public void Apply(InputState state)
    {
        if (_slot >= 0 && !IsGamepadAvailable(_slot))
        {
            Log.Info("Gamepad " + _slot + " was unplugged.");
            _slot = -1;
            state.SetGamepadConnected(false);
        }
        if (_slot < 0)
            _slot = FindPad();
        if (_slot < 0)
            return;
        state.SetGamepadConnected(true);
        foreach (var button in Buttons)
            state.SetGamepadButton(button, IsGamepadButtonDown(_slot, GamepadMap.ToRaylib(button)));
        state.SetGamepadAxis(GamepadAxis.LeftX, GetGamepadAxisMovement(_slot, RlAxis.LeftX));
        state.SetGamepadAxis(GamepadAxis.LeftY, GamepadMap.StickY(GetGamepadAxisMovement(_slot, RlAxis.LeftY)));
        state.SetGamepadAxis(GamepadAxis.RightX, GetGamepadAxisMovement(_slot, RlAxis.RightX));
        state.SetGamepadAxis(GamepadAxis.RightY, GamepadMap.StickY(GetGamepadAxisMovement(_slot, RlAxis.RightY)));
        state.SetGamepadAxis(GamepadAxis.LeftTrigger, GamepadMap.Trigger(GetGamepadAxisMovement(_slot, RlAxis.LeftTrigger)));
        state.SetGamepadAxis(GamepadAxis.RightTrigger, GamepadMap.Trigger(GetGamepadAxisMovement(_slot, RlAxis.RightTrigger)));
    }

    private static int FindPad()
    {
        for (var i = 0; i < Slots; i++)
        {
            if (IsGamepadAvailable(i))
            {
                Log.Info("Gamepad " + i + " plugged in: " + GetGamepadName_(i));
                return i;
            }
        }
        return -1;
    }
}
