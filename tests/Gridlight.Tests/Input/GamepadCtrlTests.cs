/*
 * Checks how the left stick of a gamepad turns into the CtrlDown, CtrlDrag and CtrlUp messages,
 * and how it shares the player with the keys. A ScriptedGamepad is set as the host's input and can
 * wrap a ScriptedInput, so one input carries both devices. Play.Record collects the messages from
 * the moment it is called, and Describe turns each into text for comparison. The last test leaves
 * the messages aside and compares the distance walked.
 */
using System.Globalization;
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Framework;
using Gridlight.Tests.Model;
using Gridlight.Tests.World;

namespace Gridlight.Tests.Input;

public sealed class GamepadCtrlTests
{
    /// <summary>
    /// Rounds to three decimals with the invariant culture, so 0.70710677 reads 0.707 and 1 reads 1
    /// on any machine.
    /// </summary>
    private static string Describe((SendType Type, object[] Args) m)
    {
        var v = (Vector2)m.Args[0];
        return FormattableString.Invariant($"{m.Type} {v.X:0.###},{v.Y:0.###}");
    }

    // Each stick position is held for three frames; "-" pulls the pad out, "+" plugs it in.
    [Theory]
    [InlineData("0.1,0.1 0,0", "")]
    [InlineData("0,-0.2 0,0", "")]
    [InlineData("0,1 0,0", "CtrlDown 0,0|CtrlDrag 0,1|CtrlUp 0,0")]
    [InlineData("1,0 0.1,0", "CtrlDown 0,0|CtrlDrag 1,0|CtrlUp 0,0")]
    [InlineData("0.8,0.8 0,0", "CtrlDown 0,0|CtrlDrag 0.707,0.707|CtrlUp 0,0")]
    [InlineData("-0.8,-0.8 0,0", "CtrlDown 0,0|CtrlDrag -0.707,-0.707|CtrlUp 0,0")]
    [InlineData("0.575,0 0,0", "CtrlDown 0,0|CtrlDrag 0.5,0|CtrlUp 0,0")]
    [InlineData("0,1 0.005,1 0,1 0,0", "CtrlDown 0,0|CtrlDrag 0,1|CtrlUp 0,0")]
    [InlineData("0,1 1,0 -1,0 0,0", "CtrlDown 0,0|CtrlDrag 0,1|CtrlDrag 1,0|CtrlDrag -1,0|CtrlUp 0,0")]
    [InlineData("0,1 -", "CtrlDown 0,0|CtrlDrag 0,1|CtrlUp 0,0")]
    [InlineData("0,1 - + 0,1 0,0", "CtrlDown 0,0|CtrlDrag 0,1|CtrlUp 0,0|CtrlDown 0,0|CtrlDrag 0,1|CtrlUp 0,0")]
    public void The_left_stick_sends_the_joysticks_messages_past_its_dead_zone_and_lets_go_when_it_rests(string script, string messages)
    {
        using var game = Play.Started();
        var pad = new ScriptedGamepad();
        game.Host.Input = pad;
        game.Host.Step();
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);

        foreach (var step in script.Split(' '))
        {
            if (step == "-" || step == "+")
            {
                pad.Plug(step == "+");
            }
            else
            {
                var xy = step.Split(',');
                pad.Stick(GamepadStick.Left, new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            }
            pad.Wait(2);
        }
        game.Host.StepUntil(() => pad.Pending == 0, 100);
        game.Host.Step();

        // A tilt of 0.2 still sends nothing, and 0.575 comes out as 0.5, so the tilt is rescaled
        // past the dead zone. (0.8, 0.8) is longer than 1 and is cut to the unit circle. A change
        // as small as 0.005 sends no new drag.
        Assert.Equal(messages, string.Join('|', sent.Select(Describe)));
    }

    [Fact]
    public void Keys_take_over_from_a_held_stick_and_the_stick_walks_on_when_they_let_go()
    {
        using var game = Play.Started();
        var keys = new ScriptedInput();
        var pad = new ScriptedGamepad(keys);
        game.Host.Input = pad;
        pad.Stick(GamepadStick.Left, new Vector2(0, 1));
        // The stick is already walking the player when recording starts, so its first CtrlDown and
        // CtrlDrag stay out of the list.
        game.Host.RunFrames(3);
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);

        keys.Key(Key.D).Wait(3).Key(Key.D, false);
        game.Host.RunFrames(8);

        // The CtrlDown tells the source: the keys send their direction with it, the stick sends
        // zero. No CtrlUp comes between the stick and the key that takes over.
        Assert.Equal(["CtrlDown 1,0", "CtrlDrag 1,0", "CtrlUp 0,0", "CtrlDown 0,0", "CtrlDrag 0,1"], sent.Select(Describe));
    }

    [Fact]
    public void The_stick_walks_the_player_as_far_and_the_same_way_as_the_key_for_that_direction()
    {
        // Boots a fresh town for each run, so both walks begin from the same state. The 60 frames
        // cover the 40 held and leave time to stop.
        Vector3 Walked(Action<ScriptedInput, ScriptedGamepad> script)
        {
            using var town = Town.Start();
            var keys = new ScriptedInput();
            var pad = new ScriptedGamepad(keys);
            town.Game.Host.Input = pad;
            town.Frames(2);
            var from = town.PlayerPos;
            script(keys, pad);
            town.Frames(60);
            return town.PlayerPos - from;
        }

        var byKey = Walked((keys, _) => keys.Key(Key.D).Wait(40).Key(Key.D, false));
        var byStick = Walked((_, pad) => pad.Stick(GamepadStick.Left, new Vector2(1, 0)).Wait(40).Stick(GamepadStick.Left, Vector2.Zero));

        // Without a minimum distance, two walks of zero length would also count as equal.
        Assert.True(byKey.Length() > 0.2f, $"the key walked {byKey}");
        Assert.True(Vector3.Distance(byKey, byStick) < 0.01f, $"the key walked {byKey}, the stick {byStick}");
    }
}
