/*
 * Plays pointer and key scripts against a booted battle and judges them by the player's position
 * and by the messages on the bus. Steps queued on _input run when Run steps the host until none is
 * pending; a pointer or key left down stays down for the next script in the same test.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Framework;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.Input;

/// <summary>The real game steered through the scripted pointer and keys.</summary>
public sealed class JoystickPlayTests : IDisposable
{
    private static readonly Vector2 Press = new(270, 300);
    private readonly GameHarness _game = Play.Started(startBattle: true);
    private readonly ScriptedInput _input = new();

    public JoystickPlayTests() => _game.Host.Input = _input;

    public void Dispose() => _game.Dispose();

    private static Vector3 PlayerPos => PlayerMgr.Instance.curPlayer!.Transform.Position;

    [Fact]
    public void Press_drag_and_release_on_the_touch_area_walks_the_player_and_stops_it()
    {
        var start = PlayerPos;
        _input.PressAt(Press).DragTo(Press + new Vector2(0, 120), frames: 3).Wait(60);
        Run();
        var walked = PlayerPos;
        Assert.True(Vector3.Distance(start, walked) > 0.5f, $"{start} -> {walked}");

        _input.Release();
        Run();
        var stopped = PlayerPos;
        _game.Host.RunSeconds(1);
        Assert.True(Vector3.Distance(stopped, PlayerPos) < 0.05f);
    }

    [Fact]
    public void The_last_input_to_move_steers_and_releasing_the_other_does_not_stop_the_walk()
    {
        var sent = Play.Record(SendType.CtrlDrag, SendType.CtrlUp);
        // W is let go while the pointer still drags right, so the last message must remain the
        // pointer's (1, 0) and not a CtrlUp.
        _input.Key(Key.W).Wait(2).PressAt(Press).DragTo(Press + new Vector2(150, 0)).Wait(2).Key(Key.W, false).Wait(30);
        Run();
        Assert.Equal(SendType.CtrlDrag, sent[^1].Type);
        Assert.Equal(new Vector2(1, 0), (Vector2)sent[^1].Args[0]);
        var x = PlayerPos;
        _game.Host.RunSeconds(0.5f);
        Assert.NotEqual(x, PlayerPos);

        sent.Clear();
        // The pointer is still down from the script above. S takes over with a drag, the pointer's
        // release sends CtrlUp, and S, still held, drags again.
        _input.Key(Key.S).Wait(2).Release().Wait(3);
        Run();
        Assert.Equal(["CtrlDrag", "CtrlUp", "CtrlDrag"], sent.Select(s => s.Type.ToString()));
        Assert.Equal(new Vector2(0, -1), (Vector2)sent[^1].Args[0]);

        _input.Key(Key.S, false).Wait(2);
        Run();
        Assert.Equal(SendType.CtrlUp, sent[^1].Type);
    }

    private void Run() => _game.Host.StepUntil(() => _input.Pending == 0, 600);
}
