using System.Numerics;

namespace Gridlight.Engine.Input;

/// <summary>
/// Input for tests and headless runs: a queue of steps, one applied at the start of each frame.
/// The pointer is the left mouse button. Calls chain: <c>input.PressAt(a).DragTo(b, 5).Release()</c>
/// takes seven frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Step> _steps = new();
    private Vector2 _queuedPointer;

    private enum StepKind
    {
        Wait,
        Press,
        Move,
        Release,
        Key,
        Scroll,
        Custom,
    }

    /// <summary>Frames of steps still waiting.</summary>
    public int Pending => _steps.Count;

    /// <summary>Presses the pointer at <paramref name="point"/> (pixels, origin bottom-left).</summary>
    public ScriptedInput PressAt(Vector2 point)
    {
        _queuedPointer = point;
        _steps.Enqueue(new Step(StepKind.Press, point));
        return this;
    }

    /// <summary>Moves the pointer to <paramref name="point"/> in <paramref name="frames"/> even steps.</summary>
    public ScriptedInput DragTo(Vector2 point, int frames = 1)
    {
        var from = _queuedPointer;
        var n = Math.Max(1, frames);
        for (var i = 1; i <= n; i++)
            _steps.Enqueue(new Step(StepKind.Move, Vector2.Lerp(from, point, i / (float)n)));
        _queuedPointer = point;
        return this;
    }

    /// <summary>Lets the pointer go where it is.</summary>
    public ScriptedInput Release()
    {
        _steps.Enqueue(new Step(StepKind.Release, _queuedPointer));
        return this;
    }

    /// <summary>Presses and releases at <paramref name="point"/> on two frames.</summary>
    public ScriptedInput Tap(Vector2 point) => PressAt(point).Release();

    public ScriptedInput Key(Key key, bool down = true)
    {
        _steps.Enqueue(new Step(StepKind.Key, default, key, down ? 1 : 0));
        return this;
    }

    /// <summary>Turns the wheel by <paramref name="delta"/> for one frame.</summary>
    public ScriptedInput Scroll(float delta)
    {
        _steps.Enqueue(new Step(StepKind.Scroll, default, default, delta));
        return this;
    }

    /// <summary>Does nothing for <paramref name="frames"/> frames.</summary>
    public ScriptedInput Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            _steps.Enqueue(new Step(StepKind.Wait, default));
        return this;
    }

    /// <summary>Runs <paramref name="apply"/> on the state for one frame (several touches, several keys at once).</summary>
    public ScriptedInput Do(Action<InputState> apply)
    {
        _steps.Enqueue(new Step(StepKind.Custom, default, default, 0, apply));
        return this;
    }

    public void Poll(EngineRuntime runtime)
    {
        var state = InputState.For(runtime);
        if (!_steps.TryDequeue(out var step))
            return;
        switch (step.Kind)
        {
            case StepKind.Press:
                state.SetMousePosition(step.Point);
                state.SetButton(MouseButton.Left, true);
                break;
            case StepKind.Move:
                state.SetMousePosition(step.Point);
                break;
            case StepKind.Release:
                state.SetMousePosition(step.Point);
                state.SetButton(MouseButton.Left, false);
                break;
            case StepKind.Key:
                state.SetKey(step.Key, step.Value != 0);
                break;
            case StepKind.Scroll:
                state.AddScroll(step.Value);
                break;
            case StepKind.Custom:
                step.Apply!(state);
                break;
        }
    }

    private readonly record struct Step(StepKind Kind, Vector2 Point, Key Key = default, float Value = 0, Action<InputState>? Apply = null);
}
