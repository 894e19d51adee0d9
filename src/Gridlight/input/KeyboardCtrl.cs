using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.UI;
using Gridlight.Framework;

namespace Gridlight.Input;

/// <summary>
/// Walking with W A S D or the arrow keys: sends the joystick's own control messages with a unit direction
/// (up is away from the camera, as on the joystick), only when the direction changes, so that whichever
/// input moved last steers. Releasing every key sends <see cref="SendType.CtrlUp"/>, unless the joystick
/// has steered since (then the joystick's own release stops the walk). An arrow key pressed while a window has the
/// keyboard focus moves the focus instead and does not walk until it is let go; W A S D always walk.
/// </summary>
public class KeyboardCtrl : SteeringInput
{
    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    // Arrows pressed while a window had the focus, by their place in Arrows.
    private readonly bool[] takenByWindow = new bool[4];

    protected override void Update()
    {
        var focus = FocusNavigator.Current.Focused is not null;
        for (var i = 0; i < Arrows.Length; i++)
        {
            if (Engine.Input.Input.GetKeyDown(Arrows[i]) && focus)
                takenByWindow[i] = true;
            else if (!Engine.Input.Input.GetKey(Arrows[i]))
                takenByWindow[i] = false;
        }
        var dir = new Vector2(Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down));
        if (dir != Vector2.Zero)
            dir = Vector2.Normalize(dir);
        if (dir != LastDir)
            Steer(dir, dir);
    }

    private float Axis(Key letter, Key arrow) => Engine.Input.Input.GetKey(letter) || (Engine.Input.Input.GetKey(arrow) && !takenByWindow[Array.IndexOf(Arrows, arrow)]) ? 1f : 0f;
}
