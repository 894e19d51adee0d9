/*
 * Opens the main window on a bare user-interface host and follows a pointer from its touch area to
 * the joystick's look, the knob's place and the messages sent. WindowFixture.Play runs the queued
 * pointer steps plus one frame, after which a test reads the joystick and _sent. No player walks
 * here.
 */
using System.Numerics;
using Gridlight.Framework;
using Gridlight.Tests.Model;
using Gridlight.Tests.UI;
using Gridlight.UI;

namespace Gridlight.Tests.Input;

/// <summary>The main window's touch area feeding the joystick, driven by the scripted pointer.</summary>
public sealed class JoystickTests : IDisposable
{
    private static readonly Vector2 Press = new(270, 300);
    private readonly WindowFixture _ui = new();
    /// <summary>
    /// Field initialisers run in the order written, so the fixture has booted before the record
    /// registers, and the constructor body opens the window last.
    /// </summary>
    private readonly List<(SendType Type, object[] Args)> _sent = Play.Record(SendType.CtrlDown, SendType.CtrlDrag, SendType.CtrlUp);

    public JoystickTests() => WindowMgr.Instance.OpenWindow<MainWindow>();

    public void Dispose() => _ui.Dispose();

    private static MainWindow Window => MainWindow.Instance!;

    [Fact]
    public void At_rest_the_joystick_is_faint_held_it_shows_in_full_and_let_go_it_fades_back()
    {
        var joystick = Window.joystick!;
        float Ring() => joystick.imgBG!.Color.A;
        float Knob() => joystick.imgCenter!.Color.A;
        var restRing = Ring();
        var restKnob = Knob();
        Assert.InRange(restRing, 0.05f, 0.25f);
        Assert.InRange(restKnob, 0.1f, 0.35f);

        _ui.Input.PressAt(Press).DragTo(Press + new Vector2(40, 0));
        _ui.Play();
        // The resting alpha is the full alpha times restAlpha, so dividing restores the full
        // value: 0.15 at rest with a restAlpha of 0.3 means 0.5 when held.
        Assert.Equal(restRing / joystick.restAlpha, Ring(), 3);
        Assert.Equal(restKnob / joystick.restAlpha, Knob(), 3);

        _ui.Input.Release().Wait(30);
        _ui.Play();
        Assert.Equal(restRing, Ring(), 3);
        Assert.Equal(restKnob, Knob(), 3);
    }

    /// <summary>
    /// A drag of 100 pixels is full tilt: 50 gives 0.5, and (-60, -80), exactly 100 long, gives
    /// (-0.6, -0.8). Longer drags keep their angle and are cut to length 1, so (200, 200) becomes
    /// 0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(200f, 0f, 1f, 0f)]
    [InlineData(0f, 50f, 0f, 0.5f)]
    [InlineData(-60f, -80f, -0.6f, -0.8f)]
    [InlineData(200f, 200f, 0.70710677f, 0.70710677f)]
    [InlineData(30f, -40f, 0.3f, -0.4f)]
    public void A_drag_gives_a_direction_inside_the_unit_disc_and_puts_the_knob_on_it(float dx, float dy, float x, float y)
    {
        _ui.Input.PressAt(Press).DragTo(Press + new Vector2(dx, dy), frames: 2);
        _ui.Play();

        Assert.Equal(SendType.CtrlDown, _sent[0].Type);
        Assert.Equal(Vector2.Zero, (Vector2)_sent[0].Args[0]);
        // The drag is spread over two frames and may send more than one CtrlDrag; the last holds
        // the final direction.
        var last = (Vector2)_sent.Last(s => s.Type == SendType.CtrlDrag).Args[0];
        Assert.Equal(x, last.X, 4);
        Assert.Equal(y, last.Y, 4);
        Assert.Equal(last, Window.ctrlDir);
        var knob = Window.joystick!.rtCenter!.Transform.LocalPosition;
        // The knob travels 100 units at full tilt, half the width of the 200-unit ring.
        Assert.Equal(x * 100, knob.X, 3);
        Assert.Equal(y * 100, knob.Y, 3);
    }

    [Fact]
    public void A_press_brings_the_joystick_under_the_finger_and_a_release_sends_it_home_centred()
    {
        var joystick = Window.joystick!;
        var rest = joystick.rectTr!.AnchoredPosition;
        Assert.Equal(new Vector2(200, 200), joystick.rtBG!.SizeDelta);

        _ui.Input.PressAt(Press);
        _ui.Play();
        // The press is in screen pixels while the joystick is placed in UI units, hence the
        // conversion.
        Assert.Equal(new Vector3(ToolMgr.ScreenToUI(Press), 0), joystick.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, joystick.rtCenter!.Transform.LocalPosition);

        _ui.Input.DragTo(Press + new Vector2(80, 0)).Release();
        _ui.Play();
        Assert.Equal((SendType.CtrlUp, Vector2.Zero), (_sent[^1].Type, (Vector2)_sent[^1].Args[0]));
        Assert.Equal(rest, joystick.rectTr.AnchoredPosition);
        Assert.Equal(Vector3.Zero, joystick.rtCenter.Transform.LocalPosition);
    }

    [Fact]
    public void After_closing_and_opening_again_each_pointer_event_is_handled_once()
    {
        // A handler left behind by a closed window would answer the next press as well and double
        // the messages.
        for (var i = 0; i < 2; i++)
        {
            WindowMgr.Instance.CloseWindow<MainWindow>();
            WindowMgr.Instance.OpenWindow<MainWindow>();
        }
        _ui.Input.PressAt(Press).Release();
        _ui.Play();
        Assert.Equal([SendType.CtrlDown, SendType.CtrlUp], _sent.Select(s => s.Type));

        // The count stays at the two messages from before, so a closed window must no longer react
        // to the pointer.
        WindowMgr.Instance.CloseWindow<MainWindow>();
        _ui.Input.PressAt(Press).Release();
        _ui.Play();
        Assert.Equal(2, _sent.Count);
    }
}
