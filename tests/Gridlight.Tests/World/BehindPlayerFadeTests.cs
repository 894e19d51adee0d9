using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.World;

/// <summary>The station's 3D labels give way to the player walking in front of them.</summary>
public sealed class BehindPlayerFadeTests
{
    [Theory]
    [InlineData(0.12f, true)]
    [InlineData(0f, true)]
    [InlineData(-0.6f, false)]
    [InlineData(2.5f, false)]
    public void The_upgrade_label_fades_while_the_player_stands_in_front_of_it(float towardsCamera, bool fades)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TutorialID", 6);
        using var town = Town.Start(prefs);
        town.Game.Host.Runtime.ScreenWidth = 540;
        town.Game.Host.Runtime.ScreenHeight = 960;
        var label = SceneObject.FindByName("UpgradeArea")!.Find("Label")!;
        var pad = label.Transform.Parent!.Position;
        var camera = Gridlight.Input.CameraCtrl.Instance.m_camera!.Transform;
        // Along the ground towards the camera (in front) or away from it (behind); far along it, off to the side.
        var toCamera = Vector3.Normalize(new Vector3(-camera.Forward.X, 0, -camera.Forward.Z));
        var side = towardsCamera > 2f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toCamera)) * towardsCamera : toCamera * towardsCamera;
        town.Player.Transform.Position = pad with { Y = 0 } + side;
        town.Seconds(1f);

        var alpha = label.GetComponent<TextMesh>()!.Alpha;
        if (fades)
            Assert.True(alpha < 0.5f, $"alpha {alpha}");
        else
            Assert.Equal(1f, alpha);
    }
}
