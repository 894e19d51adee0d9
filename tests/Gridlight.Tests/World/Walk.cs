using System.Numerics;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>Steers the player like a person would: only joystick messages, aimed from what the screen shows.</summary>
internal static class Walk
{
    /// <summary>The joystick direction that walks the player along the ground direction <paramref name="ground"/>.</summary>
    public static Vector2 Stick(Vector3 ground)
    {
        var theta = -CameraCtrl.Instance.m_camera!.Transform.EulerAngles.Y * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(theta);
        var stick = new Vector2(ground.X * cos + ground.Z * sin, -ground.X * sin + ground.Z * cos);
        return stick == Vector2.Zero ? stick : Vector2.Normalize(stick);
    }

    /// <summary>Pushes the stick towards <paramref name="target"/> every frame until the player is within <paramref name="within"/>, then lets go.</summary>
    public static bool To(GameHarness game, Vector3 target, float within = 0.1f, int maxFrames = 1200)
    {
        var player = PlayerMgr.Instance.curPlayer!;
        Send.SendMsg(SendType.CtrlDown, Vector2.Zero);
        var arrived = game.Host.StepUntil(() =>
        {
            var d = target - player.Transform.Position;
            d.Y = 0;
            if (d.Length() <= within)
                return true;
            Send.SendMsg(SendType.CtrlDrag, Stick(d));
            return false;
        }, maxFrames);
        Send.SendMsg(SendType.CtrlUp, Vector2.Zero);
        return arrived;
    }
}
