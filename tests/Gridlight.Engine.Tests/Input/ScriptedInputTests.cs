/*
 * Plays scripted mouse, key, wheel and touch steps into a headless host and checks what the input
 * facade reports frame by frame. Each chained call queues one step and each host frame takes one,
 * so the tests step the host between assertions. Down and up flags and the wheel last a single
 * frame; held buttons and keys stay until a later step releases them.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Storage;
using InputFacade = Gridlight.Engine.Input.Input;

namespace Gridlight.Engine.Tests.Input;

public sealed class ScriptedInputTests : IDisposable
{
    private readonly HeadlessHost _host = new(Path.GetTempPath(), PreferenceStore.InMemory());
    private readonly ScriptedInput _input = new();

    public ScriptedInputTests()
    {
        // The script must be attached before the first step, or the host would not poll it.
        _host.Input = _input;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Press_drag_release_reads_as_down_held_up_one_frame_each()
    {
        _input.PressAt(new Vector2(10, 20)).DragTo(new Vector2(30, 20)).Release();

        _host.Step();
        Assert.True(InputFacade.GetMouseButtonDown(0));
        Assert.True(InputFacade.GetMouseButton(0));
        Assert.Equal(new Vector2(10, 20), InputFacade.MousePosition);

        _host.Step();
        Assert.False(InputFacade.GetMouseButtonDown(0));
        Assert.True(InputFacade.GetMouseButton(0));
        Assert.Equal(new Vector2(30, 20), InputFacade.MousePosition);

        _host.Step();
        Assert.True(InputFacade.GetMouseButtonUp(0));
        Assert.False(InputFacade.GetMouseButton(0));

        // A frame with an empty queue: the up flag clears although no step asks for it.
        _host.Step();
        Assert.False(InputFacade.GetMouseButtonUp(0));
        Assert.Equal(0, _input.Pending);
    }

    [Fact]
    public void Keys_stay_held_until_released_and_axes_follow_them()
    {
        // Wait fills frame 2 with no change, which separates "held" from "just pressed". The axis
        // reads the full 1 in the very frame of the press, with no ramp.
        _input.Key(Key.W).Wait().Key(Key.W, false);

        _host.Step();
        Assert.True(InputFacade.GetKeyDown(Key.W));
        Assert.Equal(1f, InputFacade.GetAxis("Vertical"));
        _host.Step();
        Assert.False(InputFacade.GetKeyDown(Key.W));
        Assert.True(InputFacade.GetKey(Key.W));
        _host.Step();
        Assert.True(InputFacade.GetKeyUp(Key.W));
        Assert.Equal(0f, InputFacade.GetAxis("Vertical"));
    }

    [Fact]
    public void Wheel_lasts_one_frame_and_an_unknown_axis_reads_zero()
    {
        _input.Scroll(-0.1f);
        _host.Step();
        Assert.Equal(-0.1f, InputFacade.GetAxis(InputFacade.ScrollWheelAxis));
        Assert.Equal(0f, InputFacade.GetAxis("No Such Axis"));
        _host.Step();
        Assert.Equal(0f, InputFacade.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void Touches_go_through_began_moved_stationary_ended()
    {
        // The calls name the touch by its id, 1, while GetTouch below takes an index, 0. The
        // second call moves it by 3 units and the third repeats the position, which makes it
        // stationary.
        _input.Do(s => s.SetTouch(1, new Vector2(5, 5)))
            .Do(s => s.SetTouch(1, new Vector2(8, 5)))
            .Do(s => s.SetTouch(1, new Vector2(8, 5)))
            .Do(s => s.EndTouch(1));
        var phases = new List<TouchPhase>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step();
            phases.Add(InputFacade.GetTouch(0).Phase);
        }
        // The ended touch could still be read in its own frame; it leaves the count only in this
        // fifth one.
        _host.Step();

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, InputFacade.TouchCount);
    }
}
