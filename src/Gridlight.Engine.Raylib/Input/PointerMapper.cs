using Gridlight.Engine.Input;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>
/// Turns the window's mouse into the engine's input. The left button is touch 0 (press: Began, held:
/// Moved or Stationary, release: Ended at the release point) and also the left mouse button. The right
/// button is only a mouse button — <c>Input.GetMouseButton(1)</c> with <c>Input.MousePosition</c> and
/// <c>InputState.MouseDelta</c> — so a right-button drag can drive a drag line without pressing the UI.
/// The wheel feeds "Mouse ScrollWheel", <see cref="AxisPerNotch"/> per notch, positive away from the user.
/// </summary>
public sealed class PointerMapper
{
    /// <summary>"Mouse ScrollWheel" per wheel notch.</summary>
    public const float AxisPerNotch = 0.1f;

    /// <summary>The finger id the left button presses with.</summary>
    public const int TouchId = 0;

    private bool _touching;

    /// <summary>Writes one frame of the mouse into <paramref name="state"/>.</summary>
    public void Apply(in MouseFrame mouse, InputState state)
    {
        state.SetMousePosition(mouse.Position);
        state.SetButton(MouseButton.Left, mouse.Left);
        state.SetButton(MouseButton.Right, mouse.Right);
        state.SetButton(MouseButton.Middle, mouse.Middle);
        if (mouse.WheelNotches != 0f)
            state.AddScroll(mouse.WheelNotches * AxisPerNotch);
        if (mouse.Left || _touching)
            state.SetTouch(TouchId, mouse.Position);
        if (mouse.Left)
        {
            _touching = true;
        }
        else if (_touching)
        {
            state.EndTouch(TouchId);
            _touching = false;
        }
    }
}
