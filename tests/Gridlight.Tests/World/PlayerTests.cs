/*
 * Tests the player in a running game: walking by joystick, carrying capacity and the full sign,
 * the animator flags, and the timers and runners that pace collecting. Input and level changes
 * arrive as messages through Send, as CtrlDown, CtrlDrag, CtrlUp and UpgradeLvChange, and take
 * effect while the host runs frames. A drag stays in force until CtrlUp, which several tests rely
 * on to keep the player walking. The player is the manager's shared curPlayer, so it is fetched
 * after the game has started.
 */
using System.Numerics;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

public sealed class PlayerTests
{
    private static PlayerView Player() => PlayerMgr.Instance.curPlayer!;

    // A stretch of the first street with nothing solid and no open area within a second's walk.
    private static void ToOpenStreet(PlayerView player) => player.m_agent!.Warp(new Vector3(0.3f, 0, -2.7f));

    private static ProductView Battery() => ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!;

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Pushing_up_walks_away_from_the_camera_and_letting_go_stops(float extraYaw)
    {
        using var game = Play.Started(startBattle: true);
        var player = Player();
        var camera = CameraCtrl.Instance.Transform;
        camera.EulerAngles += new Vector3(0, extraYaw, 0);
        // The expected direction is worked out from the camera's yaw alone: 0 degrees gives +Z and
        // 90 gives +X. Its tilt is left out because walking stays on the ground.
        var yaw = camera.EulerAngles.Y * MathF.PI / 180f;
        var away = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        Assert.Equal(PlayerMgr.StartPos, player.Transform.Position);
        // The start position is checked first, since this warp moves the player away from it.
        ToOpenStreet(player);
        var start = player.Transform.Position;

        Send.SendMsg(SendType.CtrlDown, Vector2.Zero);
        Send.SendMsg(SendType.CtrlDrag, new Vector2(0, 1));
        game.Host.RunSeconds(1f);
        var walked = player.Transform.Position - start;
        Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        game.Host.RunSeconds(0.5f);
        // Half a second is allowed for coming to rest; from here on the position may no longer
        // change.
        var stopped = player.Transform.Position;
        game.Host.RunSeconds(0.5f);

        Assert.True(Vector3.Dot(Vector3.Normalize(walked), away) > 0.99f, "walked " + walked + ", camera looks " + away);
        Assert.InRange(walked.Length(), 0.6f, 0.85f);
        Assert.Equal(PlayerState.Idle, player.state);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 1e-4f);
        Assert.True(player.m_anim!.GetBool("Idle"));
        var facing = player.Transform.Forward;
        Assert.True(Vector3.Dot(facing, away) > 0.98f, "faces " + facing);
    }

    /// <summary>
    /// Each level adds 4 to the base of 10, so level 3 gives 22 and level 20 gives 90.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(3, 22)]
    [InlineData(20, 90)]
    public void Strength_gives_the_capacity_and_a_level_change_reaches_the_character(int level, int capacity)
    {
        using var game = Play.Started();
        Assert.Equal(10, Player().capacity);
        Play.Upgrade(UpgradeType.Strength, level);
        // The player already exists with a capacity of 10, and this message tells it that the
        // level has changed.
        Send.SendMsg(SendType.UpgradeLvChange);
        Assert.Equal(capacity, Player().capacity);
    }

    [Fact]
    public void A_full_stack_fits_the_templates_columns_and_the_sign_shows_then_shrinks_away()
    {
        using var game = Play.Started();
        Play.Upgrade(UpgradeType.Strength, 20);
        Send.SendMsg(SendType.UpgradeLvChange);
        var player = Player();
        var sign = player.SceneObject.Find("txtMax")!;
        Assert.False(sign.ActiveSelf);
        for (var i = 0; i < player.capacity; i++)
            player.AddProduct(Battery());
        game.Host.RunSeconds(0.3f);
        Assert.Equal(90, player.productList.Count);
        // A battery that finds no column is recycled and switched off, so 90 active ones show that
        // the template's columns hold the highest capacity.
        Assert.All(player.productList, p => Assert.True(p.SceneObject.ActiveSelf));
        var top = player.productList.Max(p => p.Transform.Position.Y);

        Assert.True(player.IsFull());
        game.Host.RunSeconds(0.3f);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(Vector3.One, sign.Transform.LocalScale);
        Assert.True(sign.Transform.Position.Y > top, "the sign floats over the stack");

        player.ShowFull(false);
        // The sign is switched off when its shrinking ends, not when ShowFull is called: it is
        // still active after 0.15 s and gone after 0.3 s.
        game.Host.RunSeconds(0.15f);
        Assert.True(sign.ActiveSelf);
        game.Host.RunSeconds(0.15f);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void Taking_the_last_battery_off_clears_carry_and_keeps_the_idle_flag()
    {
        using var game = Play.Started();
        var player = Player();
        player.AddProduct(Battery());
        player.AddProduct(Battery());
        // The drag clears the idle flag and is not released, so Idle must still be false after the
        // last battery is gone.
        Send.SendMsg(SendType.CtrlDrag, new Vector2(1, 0));
        Assert.True(player.m_anim!.GetBool("Carry"));

        player.ReduceProduct();
        Assert.True(player.m_anim.GetBool("Carry"));
        player.ReduceProduct();

        Assert.False(player.m_anim.GetBool("Carry"));
        Assert.False(player.m_anim.GetBool("Idle"));
        Assert.Null(player.ReduceProduct());
    }

    [Fact]
    public void A_hand_over_timer_limited_to_standing_waits_until_the_joystick_lets_go()
    {
        using var game = Play.Started();
        var player = Player();
        ToOpenStreet(player);
        var ticks = 0;
        var collects = 0;
        Send.SendMsg(SendType.CtrlDrag, new Vector2(1, 0));
        // The third argument limits this timer to a standing player; the collecting timer below
        // has no such limit and runs while walking.
        player.AreaCheck(() => ticks++, 0.2f, true, false);
        player.CollectCheck(() => collects++, 0.2f);
        game.Host.RunSeconds(1f);
        Assert.Equal(0, ticks);
        // One second holds five periods of 0.2 s; four are accepted too, as frames need not meet a
        // period's end exactly.
        Assert.InRange(collects, 4, 5);

        Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        // Ten frames are too short for a period, so a tick here would mean that the time spent
        // walking had been counted.
        game.Host.RunFrames(10);
        Assert.Equal(0, ticks);
        game.Host.RunFrames(50);
        Assert.InRange(ticks, 4, 5);
    }

    [Fact]
    public void Two_collections_within_a_second_run_on_two_runners_that_are_reused_later()
    {
        using var game = Play.Started();
        var player = Player();
        var pile = new List<ProductView>();
        for (var i = 0; i < 3; i++)
        {
            var cash = ObjectPool.Instance.Get("Cash", true)!.GetComponent<ProductView>()!;
            cash.Transform.Position = new Vector3(1 + 0.1f * i, 0, 1);
            pile.Add(cash);
        }

        player.AddCash(pile.Take(2).ToList(), 10);
        game.Host.RunSeconds(0.3f);
        // The first collection is still running, so this one needs a runner of its own.
        player.AddCash(pile.Skip(2).ToList(), 5);
        Assert.Equal(2, player.delayList.Count);
        Assert.All(player.delayList, d => Assert.True(d.inUse));

        game.Host.RunSeconds(0.5f);
        Assert.All(pile, c => Assert.False(c.SceneObject.ActiveSelf));
        // The cash is gone earlier than the runners are released, so more time has to pass before
        // they count as free.
        game.Host.RunSeconds(1.5f);
        Assert.All(player.delayList, d => Assert.False(d.inUse));
        // Two calls in one frame need both free runners; a list still holding 2 shows that they
        // were reused. An empty pile occupies a runner like any other.
        player.AddCash([], 0);
        player.AddCash([], 0);
        Assert.Equal(2, player.delayList.Count);
    }
}
