using System.Numerics;

namespace Gridlight.Engine.Input;

/// <summary>Hears what an <see cref="InputState"/> receives, each call that changes it, in the order of the calls.</summary>
internal interface IInputTap
{
    void MouseMoved(Vector2 position);

    void Button(MouseButton button, bool held);

    void Key(Key key, bool held);

    void Scrolled(float delta);

    void Touched(int fingerId, Vector2 position);

    void TouchEnded(int fingerId, bool canceled);

    void GamepadConnected(bool connected);

    void GamepadButton(GamepadButton button, bool held);

    void GamepadAxis(GamepadAxis axis, float value);
}
