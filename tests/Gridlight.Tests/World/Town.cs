using System.Numerics;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>The real game in play on a headless host, steered only through the joystick's messages.</summary>
internal sealed class Town : IDisposable
{
    private Town(GameHarness game) => Game = game;

    public GameHarness Game { get; }

    public static Town Start(PreferenceStore? prefs = null)
    {
        var game = new GameHarness(prefs);
        Assert.True(game.Booted);
        Assert.True(game.Host.StepUntil(() => BattleMgr.Instance.state == BattleState.Game, 600), "play never started");
        return new Town(game);
    }

    /// <summary>Five lit buildings with cash lying, the tutorial done.</summary>
    public static PreferenceStore LitTown()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TutorialID", 6);
        for (var i = 1; i <= 5; i++)
        {
            prefs.SetInt($"1000_Building_{i}_Lv", 1);
            prefs.SetInt($"1000_Building_{i}_Energy", 2 * i + 3);
            prefs.SetFloat($"1000_Building_{i}_RemainingTime", 300f);
            prefs.SetString($"1000_Building_{i}_CurCash", "2300");
        }
        return prefs;
    }

    public PlayerView Player => PlayerMgr.Instance.curPlayer!;

    public WorldView World => WorldCtrl.Instance.curWorldView!;

    public BuildingView Building(int index) => World.buildingList[index - 1];

    public Vector3 PlayerPos => Player.Transform.Position;

    public void Frames(int n) => Game.Host.RunFrames(n);

    public void Seconds(float s) => Game.Host.RunSeconds(s);

    public bool Until(Func<bool> condition, float seconds) =>
        Game.Host.StepUntil(condition, (int)MathF.Ceiling(seconds * 60));

    /// <summary>Pushes the joystick towards each point in turn (screen-relative, as a thumb would) and lets go at the last.</summary>
    public void WalkTo(params Vector3[] points)
    {
        Walk(points);
        Release();
    }

    /// <summary>The same without letting go: the player is still walking when it reaches the last point.</summary>
    public void Walk(params Vector3[] points)
    {
        foreach (var p in points)
        {
            var arrived = Until(() =>
            {
                var d = p - PlayerPos;
                d.Y = 0;
                if (d.Length() < 0.06f)
                    return true;
                Send.SendMsg(SendType.CtrlDrag, Joystick(Vector3.Normalize(d)));
                return false;
            }, 20);
            Assert.True(arrived, $"the player stopped at {PlayerPos} on the way to {p}");
        }
    }

    public void Release() => Send.SendMsg(SendType.CtrlUp, Vector2.Zero);

    // The player turns the joystick by the camera's yaw; undo that turn.
    private static Vector2 Joystick(Vector3 world)
    {
        var yaw = CameraCtrl.Instance.m_camera!.Transform.EulerAngles.Y * MathF.PI / 180f;
        return new Vector2(world.X * MathF.Cos(yaw) - world.Z * MathF.Sin(yaw), world.X * MathF.Sin(yaw) + world.Z * MathF.Cos(yaw));
    }

    public void Dispose() => Game.Dispose();
}
