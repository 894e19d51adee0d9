/*
 * Drives the game's camera controller in a started headless game and checks how it zooms, pans,
 * follows a target and passes presses on to objects in the world. Each test starts a game of its
 * own, fetches the controller through one helper, sets a known camera state, and then either calls
 * the controller directly or swaps in a scripted input. Simulated time moves only when the test
 * steps the host, so results that build up over frames are read after a chosen number of steps.
 * Press tests attach a probe component that logs the pointer events reaching it, in order.
 */
using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Input;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.Input;

public sealed class CameraCtrlTests
{
    /// <summary>
    /// Logs each pointer event with its object's name in front, so one list comparison checks which
    /// events arrived, how many and in what order.
    /// </summary>
    private sealed class ButtonProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEventData eventData) => Events.Add(Name + " down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add(Name + " up");

        public void OnPointerClick(PointerEventData eventData) => Events.Add(Name + " click");
    }

    /// <summary>
    /// The controller comes from a static instance, so a game must already be started. The checks
    /// pin it to the scene's main camera and make the later uses of m_camera without a null test
    /// valid.
    /// </summary>
    private static CameraCtrl Camera(GameHarness game)
    {
        var ctrl = CameraCtrl.Instance;
        Assert.NotNull(ctrl.m_camera);
        Assert.Equal("Main Camera", ctrl.SceneObject.Name);
        return ctrl;
    }

    /// <summary>
    /// A step is 0.5 of orthographic size or 5 degrees of view angle, and true means a wider view.
    /// The limits cut a step short: 2.9 + 0.5 stops at 3, 1.9 - 0.5 at 1.75, 43 + 5 at 45 and 27 -
    /// 5 at 25. The 2.5 and 30 rows take a whole step.
    /// </summary>
    [Theory]
    [InlineData(true, 2.9f, true, 3f)]
    [InlineData(true, 1.9f, false, 1.75f)]
    [InlineData(true, 2.5f, false, 2f)]
    [InlineData(false, 43f, true, 45f)]
    [InlineData(false, 27f, false, 25f)]
    [InlineData(false, 30f, true, 35f)]
    public void A_zoom_step_stays_within_the_limits(bool orthographic, float from, bool add, float expected)
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        var cam = ctrl.m_camera!;
        cam.Orthographic = orthographic;
        if (orthographic)
            cam.OrthographicSize = from;
        else
            cam.FieldOfView = from;

        ctrl.ChangeOrthSize(add);
        // The zoom needs frames to play out, so the size is read only after 0.3 simulated seconds.
        game.Host.RunSeconds(0.3f);

        Assert.Equal(expected, orthographic ? cam.OrthographicSize : cam.FieldOfView, 3);
    }

    [Theory]
    [InlineData(-1f, 3f)]
    [InlineData(1f, 2f)]
    public void The_wheel_zooms_one_step_a_frame_and_towards_the_user_zooms_out(float notches, float expected)
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        ctrl.m_camera!.OrthographicSize = 2.5f;
        var input = new ScriptedInput();
        game.Host.Input = input;
        // One scroll is scripted, yet many frames follow: the size must move by a single 0.5 step,
        // from 2.5 to 3 or 2, and stay there.
        input.Scroll(notches);
        game.Host.RunSeconds(0.4f);
        Assert.Equal(expected, ctrl.m_camera.OrthographicSize, 3);
    }

    // Three zoom steps a second at full travel, squared, so 0.025 of orthographic size a frame, 0.25 of view angle.
    [Theory]
    [InlineData("RT 1", true, 2.5f, 15, 2.125f)]
    [InlineData("LT 1", true, 2.5f, 15, 2.875f)]
    [InlineData("RT 0.55", true, 2.5f, 20, 2.375f)]
    [InlineData("RT 0.05", true, 2.5f, 20, 2.5f)]
    [InlineData("RT 1 LT 1", true, 2.5f, 20, 2.5f)]
    [InlineData("RS 0,1", true, 2.5f, 15, 2.125f)]
    [InlineData("RS 0,-1", true, 2.5f, 15, 2.875f)]
    [InlineData("RS 0.1,0.1", true, 2.5f, 15, 2.5f)]
    [InlineData("RS 1,0", true, 2.5f, 15, 2.5f)]
    [InlineData("RT 1", true, 2.5f, 120, 1.75f)]
    [InlineData("LT 1", true, 2.5f, 120, 3f)]
    [InlineData("RT 1", false, 35f, 15, 31.25f)]
    [InlineData("LT 1", false, 35f, 120, 45f)]
    public void Triggers_and_the_right_stick_zoom_smoothly_faster_the_further_pushed_within_the_limits(string push, bool orthographic, float from, int frames, float expected)
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        var cam = ctrl.m_camera!;
        cam.Orthographic = orthographic;
        var pad = new ScriptedGamepad();
        game.Host.Input = pad;
        // The push text is pairs of control and value: "RT 1 LT 1" gives four parts and two
        // pushes, while a stick's value holds x and y around a comma.
        var parts = push.Split(' ');
        for (var i = 0; i < parts.Length; i += 2)
        {
            var value = parts[i + 1].Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (parts[i] == "RS")
                pad.Stick(GamepadStick.Right, new Vector2(value[0], value[1]));
            else
                pad.Axis(parts[i] == "RT" ? GamepadAxis.RightTrigger : GamepadAxis.LeftTrigger, value[0]);
        }
        // Runs one frame for each push beyond the first, and none for a single push. The starting
        // size is set afterwards, so any zoom made while only one of two opposing triggers was in
        // does not count.
        game.Host.RunFrames(parts.Length / 2 - 1);
        if (orthographic)
            cam.OrthographicSize = from;
        else
            cam.FieldOfView = from;
        var size = () => orthographic ? cam.OrthographicSize : cam.FieldOfView;
        // The end value alone would also accept a jump, above all in the rows that end on a limit.
        // Tracking the largest change in a frame proves the zoom is gradual; the bound sits just
        // over 0.025 or 0.25 to leave room for float rounding.
        var largestStep = 0f;
        for (var i = 0; i < frames; i++)
        {
            var before = size();
            game.Host.Step();
            largestStep = MathF.Max(largestStep, MathF.Abs(size() - before));
        }

        Assert.Equal(expected, size(), 3);
        Assert.True(largestStep <= (orthographic ? 0.0251f : 0.251f), $"a step of {largestStep}");
    }

    [Fact]
    public void A_trigger_takes_over_from_a_running_wheel_zoom()
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        ctrl.m_camera!.OrthographicSize = 2.5f;
        var keys = new ScriptedInput();
        var pad = new ScriptedGamepad(keys);
        game.Host.Input = pad;
        keys.Scroll(-1f);
        // Three frames leave the wheel's zoom out towards 3 still under way when the trigger is
        // pulled.
        game.Host.RunFrames(3);
        pad.Axis(GamepadAxis.RightTrigger, 1f);
        game.Host.Step();
        // Measured after the trigger's first frame. From here ten frames must take off exactly
        // 0.25, which a wheel zoom still pulling outwards would spoil; the size stays well above
        // the 1.75 limit, so clamping cannot hide an error.
        var held = ctrl.m_camera.OrthographicSize;

        game.Host.RunFrames(10);

        Assert.Equal(held - 10 * 0.025f, ctrl.m_camera.OrthographicSize, 3);
    }

    [Fact]
    public void The_pan_point_never_leaves_its_limits()
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        foreach (var dir in new[] { new Vector2(1, 1), new Vector2(-1, -1), new Vector2(1, -1), new Vector2(-1, 1) })
        {
            // Each diagonal carries on from where the last one ended, with an oversized direction.
            // The limits are checked after every single move, so even a one-frame overshoot fails.
            for (var i = 0; i < 1200; i++)
            {
                game.Host.Step();
                ctrl.MoveDir(dir * 5f);
                Assert.InRange(ctrl.targetPos.X, -7.5f, 2.5f);
                Assert.InRange(ctrl.targetPos.Z, -7.5f, 0f);
            }
        }
    }

    [Fact]
    public void A_screen_point_maps_to_the_ground_under_a_camera_looking_straight_down()
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        // With a pitch of 90 degrees the ray through the screen centre drops straight down, so
        // from (2, 5, 3) it meets the ground at (2, 0, 3). No frame is stepped in between, as
        // following a target would move the camera away.
        ctrl.Transform.Position = new Vector3(2, 5, 3);
        ctrl.Transform.EulerAngles = new Vector3(90, 0, 0);
        var centre = new Vector2(Engine.Screen.Width / 2f, Engine.Screen.Height / 2f);

        var ground = ctrl.ScreenToWorld(centre);

        Assert.Equal(2f, ground.X, 3);
        Assert.Equal(0f, ground.Y, 3);
        Assert.Equal(3f, ground.Z, 3);
    }

    [Fact]
    public void The_camera_starts_at_the_offset_lags_behind_a_moving_target_and_settles_when_it_stops()
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        var runner = new SceneObject("runner");
        runner.Transform.Position = new Vector3(-1, 0, -1);
        ctrl.SetTarget(runner.Transform);
        // No frame has run since SetTarget, so the camera must jump to its place at once instead
        // of gliding there.
        Assert.Equal(runner.Transform.Position + ctrl.cameraDir, ctrl.Transform.Position);
        Assert.Equal(12.86f, ctrl.cameraDir.Y, 2);

        // One frame with a gap above 0.01 is enough to show lag. The runner covers 60 × 0.02 = 1.2
        // units, then stands still for two seconds while the camera closes the gap.
        var lagged = false;
        for (var i = 0; i < 60; i++)
        {
            runner.Transform.Position += new Vector3(0.02f, 0, 0);
            game.Host.Step();
            lagged |= Vector3.Distance(ctrl.Transform.Position, runner.Transform.Position + ctrl.cameraDir) > 0.01f;
        }
        game.Host.RunSeconds(2f);

        Assert.True(lagged);
        Assert.True(Vector3.Distance(ctrl.Transform.Position, runner.Transform.Position + ctrl.cameraDir) < 1e-3f);
    }

    [Fact]
    public void A_world_button_is_pressed_and_released_but_not_clicked_when_the_joystick_dragged_between()
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        var pad = new SceneObject("pad") { Tag = "Button" };
        var probe = pad.AddComponent<ButtonProbe>();

        // The order matters: the drag message must fall between the press and the release for the
        // click to be withheld. The release itself still arrives, so the button is not left
        // pressed.
        Send.SendMsg(SendType.CtrlDown, Vector2.Zero);
        ctrl.ClickObj(pad, RayTriggerType.Down);
        Send.SendMsg(SendType.CtrlDrag, Vector2.UnitY);
        ctrl.ClickObj(pad, RayTriggerType.Up);
        ctrl.ClickObj(pad, RayTriggerType.UpAsButton);
        Send.SendMsg(SendType.CtrlUp, Vector2.Zero);

        Assert.Equal(["pad down", "pad up"], probe.Events);
    }

    [Fact]
    public void A_tap_releases_the_previous_button_then_clicks_and_other_tags_get_nothing()
    {
        using var game = Play.Started();
        var ctrl = Camera(game);
        var first = new SceneObject("first") { Tag = "Button" };
        var second = new SceneObject("second") { Tag = "Button" };
        var plain = new SceneObject("plain");
        first.AddComponent<ButtonProbe>();
        second.AddComponent<ButtonProbe>();
        plain.AddComponent<ButtonProbe>();
        Assert.True(ctrl.CheckCanCtrl());

        ctrl.ClickObj(first, RayTriggerType.Down);
        // No release was sent for the first button, so clicking the second must release the first
        // before it gets its own click and release.
        ctrl.ClickObj(second, RayTriggerType.UpAsButton);
        ctrl.ClickObj(plain, RayTriggerType.UpAsButton);

        Assert.Equal(["first down", "first up"], first.GetComponent<ButtonProbe>()!.Events);
        Assert.Equal(["second click", "second up"], second.GetComponent<ButtonProbe>()!.Events);
        Assert.Empty(plain.GetComponent<ButtonProbe>()!.Events);
        // The untagged object gets no events but is still remembered as the last one clicked, and
        // control is refused afterwards.
        Assert.Same(plain, ctrl.lastClickGo);
        Assert.False(ctrl.CheckCanCtrl());
    }

    [Fact]
    public void A_ray_trigger_passes_on_only_the_kinds_it_lists()
    {
        using var game = Play.Started(startBattle: true);
        var ctrl = Camera(game);
        var input = new ScriptedInput();
        game.Host.Input = input;
        var pad = new SceneObject("pad") { Tag = "Button" };
        pad.Transform.Position = new Vector3(0.5f, 0.1f, -2);
        // The press arrives through the screen here, not through ClickObj, so the pad needs a
        // collider for the ray to hit.
        pad.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
        var probe = pad.AddComponent<ButtonProbe>();
        pad.AddComponent<RayTriggerProxy>().typeList = [RayTriggerType.UpAsButton];
        game.Host.Step();
        // Projected after a step, so the screen point matches the camera as it stands when the
        // press begins.
        var screen = ctrl.m_camera!.WorldToScreenPoint(pad.Transform.Position);
        var at = new Vector2(screen.X, screen.Y);

        input.PressAt(at).Wait(2).Release().Wait(2);
        game.Host.StepUntil(() => input.Pending == 0, 60);
        game.Host.Step();
        Assert.Equal(["pad click"], probe.Events);

        // This gesture drags 300 pixels away on both axes before letting go. The probe's list is
        // not cleared, so the unchanged single entry shows that it added no click.
        input.PressAt(at).DragTo(at + new Vector2(300, 300), 3).Release().Wait(2);
        game.Host.StepUntil(() => input.Pending == 0, 60);
        game.Host.Step();
        Assert.Equal(["pad click"], probe.Events);
    }
}
