/*
 * Runs the automatic player on the real game, frame by frame, and judges it by what the town
 * shows. Each test starts a town, attaches AutoPlayer to its host and then steps while watching
 * the player's position and state. The first test measures six minutes of progress, the second
 * lets scripted keys, touch or gamepad take over and let go, and the third puts a wall in the way.
 * Distances per frame are compared with moveSpeed * Dt, which tells normal walking from being
 * blocked or moved by other means.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.Tests.World;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.Input;

/// <summary>The built-in player of --autoplay on the real game, from a fresh store.</summary>
public sealed class AutoPlayerTests
{
    /// <summary>
    /// Has to match the step the town's host runs at, because the walking checks turn moveSpeed
    /// into a distance per frame with it.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void Six_minutes_of_autoplay_finish_the_tutorial_build_and_light_the_town_collect_cash_and_buy_upgrades()
    {
        using var town = Town.Start();
        AutoPlayer.Attach(town.Game.Host);
        var collected = 0d;
        var cash = CurrencyMgr.Instance.Cash;
        Send.RegisterMsg(SendType.GoldChange, _ =>
        {
            // Only rises count, and the last balance is updated after spending too. Going 100,
            // 150, 120, 160 adds 50 and then 40, so 90 is collected although the balance grew by
            // 60.
            collected += Math.Max(0, CurrencyMgr.Instance.Cash - cash);
            cash = CurrencyMgr.Instance.Cash;
        });
        var pos = town.PlayerPos;
        var longestStep = 0f;
        int walking = 0, held = 0, openFor = 0, longestOpen = 0;

        for (var frame = 0; frame < 6 * 60 * 60; frame++)
        {
            town.Frames(1);
            var step = Vector3.Distance(pos, town.PlayerPos);
            pos = town.PlayerPos;
            longestStep = MathF.Max(longestStep, step);
            // Counts consecutive frames with the window open and falls back to 0 once it closes,
            // so the limit of 5 * 60 frames below is five seconds for a single opening.
            openFor = WindowMgr.Instance.openList.Contains(nameof(UpgradeWindow)) ? openFor + 1 : 0;
            longestOpen = Math.Max(longestOpen, openFor);
            if (town.Player.state != PlayerState.Walk)
                continue;
            walking++;
            // Walking at full deflection covers moveSpeed a second; less means something is in the way.
            if (step < 0.9f * town.Player.moveSpeed * Dt)
                held++;
        }

        var built = town.World.buildingList.Count(b => b.info!.Lv.Value >= 1);
        var lit = town.World.buildingList.Count(b => b.IsLightUp);
        var levels = UpgradeMgr.Instance.GetGroup(WorldMgr.FIRST_WORLD_ID)!.infoDic.Values.Sum(u => u.Lv.Value);
        Assert.Equal(TutorialMgr.TUTORIAL_END, (int)TutorialMgr.Instance.curTutorialType);
        Assert.True(built >= 4, $"{built} buildings built");
        Assert.True(lit >= 3, $"{lit} of {built} buildings lit");
        Assert.True(collected >= 30000, $"{collected} collected");
        Assert.True(levels >= 5, $"{levels} upgrade levels bought");
        Assert.True(longestOpen < 5 * 60, $"the upgrade window stayed open {longestOpen} frames");
        // The 1% allows for rounding; a jump to a new place would exceed it at once.
        Assert.True(longestStep <= town.Player.moveSpeed * Dt * 1.01f, $"a step of {longestStep}: the player was moved, not walked");
        // Requires more than 3600 walking frames, a full minute, so the share of held frames means
        // something. At 10000 walking frames, 50 may be held.
        Assert.True(walking > 60 * 60 && held <= walking / 200, $"{held} of {walking} walking frames held up");
        Assert.Empty(town.Game.Errors);
    }

    public static TheoryData<string> Takeovers => ["keys", "joystick", "pad"];

    [Theory]
    [MemberData(nameof(Takeovers))]
    public void The_real_controls_take_over_at_once_while_held_and_the_built_in_player_goes_on_after_they_let_go(string by)
    {
        using var town = Town.Start();
        var input = new ScriptedInput();
        var pad = new ScriptedGamepad(input);
        town.Game.Host.Input = pad;
        AutoPlayer.Attach(town.Game.Host);
        Assert.True(town.Until(() => town.Player.state == PlayerState.Walk, 1), "the built-in player did not set off");
        town.Seconds(0.5f);
        // Recording begins only now, so the messages the automatic player sent while setting off
        // do not count against it.
        var sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);

        // Each script keeps its control held for about 59 frames, matching the 2 + 57 frames
        // stepped below.
        if (by == "keys")
            input.Key(Key.D).Wait(59).Key(Key.D, false);
        else if (by == "pad")
            pad.Stick(GamepadStick.Left, new Vector2(1, 0)).Wait(59).Stick(GamepadStick.Left, Vector2.Zero);
        else
            input.PressAt(new Vector2(270, 300)).DragTo(new Vector2(420, 300), 2).Wait(57).Release();
        // Two frames let the takeover reach the player before the start point for the direction
        // check is taken.
        town.Frames(2);
        var from = town.PlayerPos;
        town.Frames(57);
        var walked = town.PlayerPos - from;

        // Stick right is the camera's right on the ground, whatever the built-in player was heading for.
        var yaw = CameraCtrl.Instance.m_camera!.Transform.EulerAngles.Y * MathF.PI / 180f;
        // This is the X axis turned by the camera's yaw: 0 degrees gives (1, 0, 0) and 90 degrees
        // gives (0, 0, -1).
        var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), right) > 0.99f, $"walked {walked}, the stick points {right}");
        Assert.All(sent, m => Assert.True(m.Type != SendType.CtrlDrag || m.Args[0] is Vector2 { X: > 0, Y: 0 }, "the built-in player steered while held"));

        town.Frames(2);
        var stopped = town.PlayerPos;
        town.Seconds(0.8f);
        // The player must stand still for 0.8 s after the release; only after that is the
        // automatic player expected to go on.
        Assert.Equal(stopped, town.PlayerPos);
        Assert.True(town.Until(() => town.World.buildingList[0].info!.Lv.Value == 1, 20), "the built-in player did not go on to the first site");
        Assert.Empty(town.Game.Errors);
    }

    [Fact]
    public void A_wall_put_across_its_way_is_walked_around_after_one_bump()
    {
        using var town = Town.Start();
        AutoPlayer.Attach(town.Game.Host);
        Assert.True(town.Until(() => town.Player.state == PlayerState.Walk, 1), "the built-in player did not set off");
        var site = town.Building(1);
        var mid = ((town.PlayerPos + site.LockAreaCheck!.Transform.Position) / 2) with { Y = 0 };
        var wall = new SceneObject("Wall");
        wall.Transform.Position = mid;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 0.5f, 0.7f);
        // Raising the centre by half the height of 0.5 puts the wall's foot on the ground.
        box.Center = new Vector3(0, 0.25f, 0);
        var pos = town.PlayerPos;
        int held = 0, inside = 0;

        var built = town.Until(() =>
        {
            var step = town.PlayerPos - pos;
            pos = town.PlayerPos;
            // Walking at under half the normal speed counts as being stopped by the wall.
            if (town.Player.state == PlayerState.Walk && step.Length() < 0.5f * town.Player.moveSpeed * Dt)
                held++;
            // Closer to the wall than half the character's radius is through it (the ground's grid rounds by less).
            var d = pos - mid;
            // Distance on the ground from the player to the wall's footprint, whose half sizes are
            // 0.05 and 0.35; an axis within the footprint gives 0. An offset of (0.08, 0.37)
            // leaves (0.03, 0.02), about 0.036, which counts as inside.
            var outside = new Vector2(MathF.Max(MathF.Abs(d.X) - 0.05f, 0), MathF.Max(MathF.Abs(d.Z) - 0.35f, 0));
            if (outside.Length() < 0.05f)
                inside++;
            return site.info!.Lv.Value == 1;
        }, 20);

        Assert.True(built, $"the site was not reached; the player stands at {town.PlayerPos}");
        Assert.Equal(0, inside);
        // At least one held frame proves that the wall really was in the way, and 15 frames limit
        // the bump to a quarter of a second.
        Assert.InRange(held, 1, 15);
        Assert.Empty(town.Game.Errors);
    }
}
