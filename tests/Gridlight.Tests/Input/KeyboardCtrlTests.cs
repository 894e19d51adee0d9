/*
 * Checks the messages that held keys send, comparing the whole recorded sequence so that a
 * repeated or missing message fails. Keys are queued on a ScriptedInput and reach the game as the
 * host steps.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Framework;
using Gridlight.Tests.Model;

namespace Gridlight.Tests.Input;

public sealed class KeyboardCtrlTests
{
    private static string Describe((SendType Type, object[] Args) m)
    {
        var v = (Vector2)m.Args[0];
        return FormattableString.Invariant($"{m.Type} {v.X:0.###},{v.Y:0.###}");
    }

    [Fact]
    public void Keys_send_the_joysticks_messages_with_a_unit_direction_only_when_it_changes_and_opposite_keys_cancel()
    {
        using var game = Play.Started();
        var input = new ScriptedInput();
        game.Host.Input = input;
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);

        // W and D together give 0.707 on both axes; D with Left cancels out and sends CtrlUp. D is
        // then released one step before Left, which leaves Left alone long enough to send its own
        // CtrlDown and CtrlDrag.
        input.Key(Key.W).Wait(3).Key(Key.D).Wait(2).Key(Key.W, false).Wait(2)
            .Key(Key.Left).Wait(2).Key(Key.D, false).Key(Key.Left, false).Wait(2)
            .Key(Key.Up).Wait(2).Key(Key.S).Wait(2).Key(Key.Up, false).Wait(2).Key(Key.S, false).Wait(2);
        game.Host.StepUntil(() => input.Pending == 0, 100);
        game.Host.Step();

        Assert.Equal(
        [
            "CtrlDown 0,1", "CtrlDrag 0,1",
            "CtrlDrag 0.707,0.707",
            "CtrlDrag 1,0",
            "CtrlUp 0,0",
            "CtrlDown -1,0", "CtrlDrag -1,0",
            "CtrlUp 0,0",
            "CtrlDown 0,1", "CtrlDrag 0,1",
            "CtrlUp 0,0",
            "CtrlDown 0,-1", "CtrlDrag 0,-1",
            "CtrlUp 0,0",
        ], sent.Select(Describe));
    }

    [Fact]
    public void When_the_joystick_lets_go_while_a_key_is_held_the_key_walks_on()
    {
        using var game = Play.Started();
        var input = new ScriptedInput();
        game.Host.Input = input;
        input.Key(Key.A);
        game.Host.RunFrames(3);
        // Puts the joystick's messages straight on the bus while A stays held. Recording starts
        // after them, so the list holds just what the key sends to resume.
        Send.SendMsg(SendType.CtrlDrag, new Vector2(0, 1));
        Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);
        game.Host.RunFrames(2);

        Assert.Equal(["CtrlDown -1,0", "CtrlDrag -1,0"], sent.Select(Describe));
    }
}
