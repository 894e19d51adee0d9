/*
 * Drives the animator and its clips one frame at a time through a headless fixture, then reads
 * back transforms, colours and flags. The character tests build their rig with MakeCharacter, set
 * bools or speed, let frames run and compare the pose with the one the rig was built in. The label
 * and message box tests make their own small objects and check a timed effect at chosen moments.
 * Nothing animates between steps, so every reading belongs to a known frame.
 */
using System.Numerics;
using Gridlight.Engine.Animation;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.Animation;

public sealed class AnimationTests
{
    /// <summary>
    /// Hangs the parts directly under the root before the Animator and CharacterClip are added, so
    /// the named children are already there when those components arrive. The local positions given
    /// here are the rest pose that the tests compare with.
    /// </summary>
    private static (Animator Anim, Transform Body, Transform ArmL, Transform LegL) MakeCharacter()
    {
        var root = new SceneObject("Player");
        Transform Part(string name, Vector3 at)
        {
            var p = new SceneObject(name);
            p.Transform.SetParent(root.Transform, worldPositionStays: false);
            p.Transform.LocalPosition = at;
            return p.Transform;
        }
        var body = Part("Body", new Vector3(0, 0.25f, 0));
        var arm = Part("ArmL", new Vector3(-0.1f, 0.3f, 0));
        Part("ArmR", new Vector3(0.1f, 0.3f, 0));
        var leg = Part("LegL", new Vector3(-0.05f, 0.1f, 0));
        var anim = root.AddComponent<Animator>();
        // Idle therefore reads true before anyone sets it, and Rebind brings it back to true; a
        // bool not listed, such as Carry, falls back to false.
        anim.TrueByDefault = ["Idle"];
        root.AddComponent<CharacterClip>();
        return (anim, body, arm, leg);
    }

    [Fact]
    public void Bools_triggers_and_rebind_return_to_defaults()
    {
        using var fx = new EngineFixture();
        var (anim, _, _, _) = MakeCharacter();

        Assert.True(anim.GetBool("Idle"));
        anim.SetBool("Idle", false);
        anim.SetBool("Carry", true);
        anim.SetTrigger("Close");
        // Consuming a trigger also clears it, so the same request answers true once and false the
        // second time.
        Assert.True(anim.ConsumeTrigger("Close"));
        Assert.False(anim.ConsumeTrigger("Close"));

        // Both bools were moved away from their defaults first, one down and one up, so the two
        // checks below can only pass if Rebind resets in both directions.
        anim.Rebind();

        Assert.True(anim.GetBool("Idle"));
        Assert.False(anim.GetBool("Carry"));
    }

    [Fact]
    public void Walk_bobs_and_swings_and_standing_restores_the_pose()
    {
        using var fx = new EngineFixture();
        var (anim, body, _, leg) = MakeCharacter();
        var rest = body.LocalPosition;
        anim.SetBool("Idle", false);
        var highest = 0f;

        for (var i = 0; i < 60; i++)
        {
            fx.Host.Step();
            // The bob goes up and down, so the highest point over the run is kept; the last frame
            // could fall anywhere in the swing.
            highest = MathF.Max(highest, body.LocalPosition.Y - rest.Y);
        }

        // The lower bound proves a real bob, the upper one that it stays near two hundredths of a
        // unit.
        Assert.InRange(highest, 0.01f, 0.021f);
        Assert.NotEqual(Quaternion.Identity, leg.LocalRotation);
        anim.SetBool("Idle", true);
        fx.Host.RunFrames(120);
        Assert.True(Vector3.Distance(rest, body.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void A_character_that_stops_comes_to_rest_exactly_and_is_not_moved_again()
    {
        using var fx = new EngineFixture();
        var (anim, body, arm, _) = MakeCharacter();
        var rest = body.LocalPosition;
        anim.SetBool("Idle", false);
        anim.SetBool("Carry", true);
        fx.Host.RunFrames(60);
        anim.SetBool("Idle", true);
        fx.Host.RunFrames(180);

        // Compared without a tolerance: easing towards the rest pose must end on it, not merely
        // come close.
        Assert.Equal(rest, body.LocalPosition);
        // Carry is still on, so the arm rests in a raised pose and only its version is checked.
        // Versions that stand still over 30 frames show that settled parts are left alone, which
        // equal positions alone would not prove.
        var bodyVersion = body.Version;
        var armVersion = arm.Version;
        fx.Host.RunFrames(30);
        Assert.Equal(bodyVersion, body.Version);
        Assert.Equal(armVersion, arm.Version);
    }

    [Fact]
    public void Carry_raises_the_arms_and_speed_zero_holds_the_pose()
    {
        using var fx = new EngineFixture();
        var (anim, _, arm, _) = MakeCharacter();
        anim.SetBool("Carry", true);
        fx.Host.RunFrames(60);

        var carried = arm.LocalEulerAngles.X;
        anim.Speed = 0;
        fx.Host.RunFrames(10);

        // Euler angles read back here in the range 0 to 360, so an arm turned by -70 degrees about
        // X shows as 290.
        Assert.InRange(carried, 280f, 300f);
        Assert.Equal(carried, arm.LocalEulerAngles.X, 3);
        // Rebind restores the pose as well as the bools, at once and even at speed zero: no frame
        // runs before the check.
        anim.Rebind();
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);
    }

    [Fact]
    public void Bools_set_while_inactive_are_kept_through_activation_and_reactivation()
    {
        using var fx = new EngineFixture();
        var (anim, _, arm, _) = MakeCharacter();
        // Everything below is set while the object is inactive, and has to survive both the first
        // activation and the later off and on.
        anim.SceneObject.SetActive(false);
        anim.SetBool("Idle", false);
        anim.SetBool("Carry", true);
        anim.Speed = 1.6f;

        anim.SceneObject.SetActive(true);
        fx.Host.RunFrames(60);
        var raised = arm.LocalEulerAngles.X;
        anim.SceneObject.SetActive(false);
        anim.SceneObject.SetActive(true);

        Assert.InRange(raised, 270f, 320f);
        Assert.False(anim.GetBool("Idle"));
        Assert.True(anim.GetBool("Carry"));
        Assert.Equal(1.6f, anim.Speed);
    }

    [Fact]
    public void Floating_label_rises_and_fades_and_restarts_when_enabled_again()
    {
        using var fx = new EngineFixture();
        var label = new SceneObject("FxEarn");
        var text = new SceneObject("txt");
        text.Transform.SetParent(label.Transform, worldPositionStays: false);
        var mesh = text.AddComponent<TextMesh>();
        label.AddComponent<Animator>();
        label.AddComponent<RiseFadeClip>();

        fx.Host.RunSeconds(1.5f);
        // After 1.5 seconds the effect is over: half a unit up and fully transparent.
        Assert.Equal(0.5f, label.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, mesh.Color.A, 3);

        label.SetActive(false);
        // Moved back by hand, so that a low position after one step, together with full alpha,
        // shows the clip starting from its beginning and not holding its end.
        label.Transform.LocalPosition = Vector3.Zero;
        label.SetActive(true);
        fx.Host.Step();
        Assert.Equal(1f, mesh.Color.A);
        Assert.True(label.Transform.LocalPosition.Y < 0.1f);
    }

    [Fact]
    public void Message_box_pops_in_then_closes_and_hides()
    {
        using var fx = new EngineFixture();
        var box = new SceneObject("Msg");
        var anim = box.AddComponent<Animator>();
        box.AddComponent<PopClip>();

        fx.Host.Step();
        Assert.True(box.Transform.LocalScale.X < 1f);
        fx.Host.RunSeconds(0.4f);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);

        anim.SetTrigger("Close");
        fx.Host.RunSeconds(0.3f);

        // Closing ends in two effects: the scale reaches exactly zero, and the box switches itself
        // off.
        Assert.Equal(Vector3.Zero, box.Transform.LocalScale);
        Assert.False(box.ActiveSelf);
    }
}
