using System.Numerics;

namespace Gridlight.Engine.Input;

/// <summary>
/// A gamepad for tests and headless runs: a queue of steps, one applied at the start of each frame, after the
/// <c>inner</c> source (a <see cref="ScriptedInput"/> for keys and pointer, say) has been polled. The pad is
/// plugged in at the first frame unless made unplugged; sticks and triggers keep their value until the next
/// step changes them, like a thumb resting on them. Calls chain:
/// <c>pad.Stick(GamepadStick.Left, new(0, 1)).Wait(10).Stick(GamepadStick.Left, Vector2.Zero)</c>.
/// </summary>
public sealed class ScriptedGamepad : IInputSource
{
    private readonly IInputSource? _inner;
    private readonly Queue<Step> _steps = new();
    private bool _plugged;

    public ScriptedGamepad(IInputSource? inner = null, bool plugged = true)
    {
        _inner = inner;
        _plugged = plugged;
    }

    private enum StepKind
    {
        Wait,
        Plug,
        Button,
        Axis,
    }

    /// <summary>Frames of steps still waiting.</summary>
    public int Pending => _steps.Count;

    /// <summary>Plugs the pad in (true) or pulls it out (false).</summary>
    public ScriptedGamepad Plug(bool plugged = true)
    {
        _steps.Enqueue(new Step(StepKind.Plug, Held: plugged));
        return this;
    }

    public ScriptedGamepad Button(GamepadButton button, bool down = true)
    {
        _steps.Enqueue(new Step(StepKind.Button, Button: button, Held: down));
        return this;
    }

    /// <summary>Presses and lets go of <paramref name="button"/> on two frames.</summary>
    public ScriptedGamepad Tap(GamepadButton button) => Button(button).Button(button, false);

    /// <summary>Moves a stick to <paramref name="value"/> (x to the right, y up) in one frame.</summary>
    public ScriptedGamepad Stick(GamepadStick stick, Vector2 value)
    {
        var (x, y) = stick == GamepadStick.Left ? (GamepadAxis.LeftX, GamepadAxis.LeftY) : (GamepadAxis.RightX, GamepadAxis.RightY);
        _steps.Enqueue(new Step(StepKind.Axis, Axis: x, Value: value.X, SecondAxis: y, SecondValue: value.Y));
        return this;
    }

    /// <summary>Sets one axis (a trigger 0..1, say) in one frame.</summary>
    public ScriptedGamepad Axis(GamepadAxis axis, float value)
    {
        _steps.Enqueue(new Step(StepKind.Axis, Axis: axis, Value: value, SecondAxis: axis, SecondValue: value));
        return this;
    }

    /// <summary>Does nothing for <paramref name="frames"/> frames.</summary>
    public ScriptedGamepad Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            _steps.Enqueue(new Step(StepKind.Wait));
        return this;
    }

    public void Poll(EngineRuntime runtime)
    {
        _inner?.Poll(runtime);
        var state = InputState.For(runtime);
        if (_plugged)
        {
            state.SetGamepadConnected(true);
            _plugged = false;
        }
        if (!_steps.TryDequeue(out var step))
            return;
        switch (step.Kind)
        {
            case StepKind.Plug:
                state.SetGamepadConnected(step.Held);
                break;
            case StepKind.Button:
                state.SetGamepadButton(step.Button, step.Held);
                break;
            case StepKind.Axis:
                state.SetGamepadAxis(step.Axis, step.Value);
                state.SetGamepadAxis(step.SecondAxis, step.SecondValue);
                break;
        }
    }

    private readonly record struct Step(
        StepKind Kind, GamepadButton Button = default, bool Held = false,
        GamepadAxis Axis = default, float Value = 0, GamepadAxis SecondAxis = default, float SecondValue = 0);
}
