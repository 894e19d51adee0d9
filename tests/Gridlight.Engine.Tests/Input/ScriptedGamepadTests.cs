/*
 * Drives a headless host with a scripted gamepad and reads the outcome through the static input
 * facade and the runtime's own input state. The script works as a queue: each chained call adds
 * one step and each host frame plays one, so the frame counts in the tests match positions in the
 * chain. Plugging and unplugging are steps like the others.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Storage;
using InputFacade = Gridlight.Engine.Input.Input;

namespace Gridlight.Engine.Tests.Input;

public sealed class ScriptedGamepadTests : IDisposable
{
    private readonly HeadlessHost _host = new(Path.GetTempPath(), PreferenceStore.InMemory());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pad_buttons_read_as_down_held_up_and_sticks_keep_their_value_until_moved()
    {
        var pad = new ScriptedGamepad();
        _host.Input = pad;
        // Frame 1 presses A, frame 2 moves the stick and frame 3 releases A, so A is held over two
        // frames and is down only in the first.
        pad.Button(GamepadButton.A).Stick(GamepadStick.Left, new Vector2(0.6f, -0.8f)).Button(GamepadButton.A, false);

        _host.Step();
        Assert.True(InputFacade.GamepadConnected);
        Assert.True(InputFacade.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(InputFacade.GetGamepadButton(GamepadButton.A));
        _host.Step();
        Assert.False(InputFacade.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(InputFacade.GetGamepadButton(GamepadButton.A));
        Assert.Equal(new Vector2(0.6f, -0.8f), InputState.For(_host.Runtime).GetGamepadStick(GamepadStick.Left));
        _host.Step();
        Assert.True(InputFacade.GetGamepadButtonUp(GamepadButton.A));
        // The script has run out by now. These frames show that the up flag fades by itself, while
        // the stick keeps its last value without any new step.
        _host.RunFrames(3);
        Assert.False(InputFacade.GetGamepadButtonUp(GamepadButton.A));
        Assert.Equal(new Vector2(0.6f, -0.8f), InputState.For(_host.Runtime).GetGamepadStick(GamepadStick.Left));
        Assert.Equal(1f, InputFacade.GetGamepadStick(GamepadStick.Left).Length(), 3);
    }

    [Fact]
    public void A_pad_pulled_out_lets_go_of_its_buttons_in_that_frame_and_centres_its_sticks()
    {
        var pad = new ScriptedGamepad();
        _host.Input = pad;
        pad.Button(GamepadButton.DPadLeft).Stick(GamepadStick.Right, new Vector2(0, 1)).Axis(GamepadAxis.RightTrigger, 0.7f).Plug(false);
        // Stops one step short of the unplugging. The 0.7 read here proves the trigger was set, so
        // the zero after the next frame comes from the lost pad.
        _host.RunFrames(3);
        Assert.Equal(0.7f, InputState.For(_host.Runtime).GetGamepadAxis(GamepadAxis.RightTrigger));

        _host.Step();

        Assert.False(InputFacade.GamepadConnected);
        // The script never releases DPadLeft; the release is reported because the pad went away
        // while the button was held.
        Assert.True(InputFacade.GetGamepadButtonUp(GamepadButton.DPadLeft));
        Assert.False(InputFacade.GetGamepadButton(GamepadButton.DPadLeft));
        Assert.Equal(Vector2.Zero, InputState.For(_host.Runtime).GetGamepadStick(GamepadStick.Right));
        Assert.Equal(0f, InputState.For(_host.Runtime).GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void Without_a_pad_nothing_it_would_report_is_taken_and_a_pad_plugged_in_later_is()
    {
        var pad = new ScriptedGamepad(plugged: false);
        _host.Input = pad;
        // The button and the stick fall in frames 1 and 2, before the pad exists. Plug is frame 3
        // and B is frame 4.
        pad.Button(GamepadButton.Start).Stick(GamepadStick.Left, new Vector2(1, 0)).Plug().Button(GamepadButton.B);

        _host.RunFrames(2);
        Assert.False(InputFacade.GamepadConnected);
        Assert.False(InputFacade.GetGamepadButton(GamepadButton.Start));
        Assert.Equal(Vector2.Zero, InputFacade.GetGamepadStick(GamepadStick.Left));

        // Ends exactly on the frame that presses B, since its down flag would be gone one frame
        // later.
        _host.RunFrames(2);
        Assert.True(InputFacade.GamepadConnected);
        Assert.True(InputFacade.GetGamepadButtonDown(GamepadButton.B));
    }

    /// <summary>
    /// Triggers range from 0 to 1 and stick axes from -1 to 1, so the lower bound depends on the
    /// axis. NaN has its own row because clamping alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftTrigger, -0.5f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 2f, 1f)]
    [InlineData(GamepadAxis.LeftX, -3f, -1f)]
    [InlineData(GamepadAxis.RightY, float.NaN, 0f)]
    public void Axis_values_out_of_range_are_clamped_and_a_non_number_reads_zero(GamepadAxis axis, float value, float want)
    {
        _host.Input = new ScriptedGamepad().Axis(axis, value);

        _host.Step();

        Assert.Equal(want, InputState.For(_host.Runtime).GetGamepadAxis(axis));
    }

    [Fact]
    public void The_inner_source_is_polled_first_so_keys_and_pad_work_together()
    {
        var keys = new ScriptedInput().Key(Key.Tab);
        // The pad wraps the key script, and one host frame must advance both queues by a step.
        _host.Input = new ScriptedGamepad(keys).Button(GamepadButton.A);

        _host.Step();

        Assert.True(InputFacade.GetKeyDown(Key.Tab));
        Assert.True(InputFacade.GetGamepadButtonDown(GamepadButton.A));
    }
}
