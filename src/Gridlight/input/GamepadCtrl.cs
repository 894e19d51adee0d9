using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Framework;

namespace Gridlight.Input;

/// <summary>
/// Walking with a gamepad's left stick: sends the joystick's own control messages with the stick's direction
/// (dead zone taken out, length 0..1, up is away from the camera), whenever the stick moves, so that whichever
/// input moved last steers. The stick coming back to rest (or the pad being pulled out) sends
/// <see cref="SendType.CtrlUp"/>, unless another input has steered since.
/// </summary>
public class GamepadCtrl : SteeringInput
{
    /// <summary>How far the stick must move to count as a new direction; below it a resting thumb's tremor is not steering.</summary>
    private const float Moved = 0.02f;

    protected override void Update()
    {
        var dir = Engine.Input.Input.GetGamepadStick(GamepadStick.Left);
        if (dir == LastDir || (dir != Vector2.Zero && LastDir != Vector2.Zero && Vector2.Distance(dir, LastDir) < Moved))
            return;
        Steer(dir, Vector2.Zero);
    }
}
