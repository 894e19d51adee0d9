/*
 * Steps the host frame by frame to time a message window: when its close animation starts and when
 * it is really closed, either by itself or after a tap.
 */
using Gridlight.Engine.Animation;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

public sealed class MsgTipWindowTests : IDisposable
{
    private readonly WindowFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// A negative tapAt means no tap: closing starts at 1.5 s and ends at 2.0 s. A tap at 0.2 s
    /// moves this to 0.2 s and 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1.5f, 2.0f)]
    [InlineData(0.2f, 0.2f, 0.7f)]
    public void A_message_closes_half_a_second_after_its_close_animation_starts(float tapAt, float animAt, float closedAt)
    {
        var tip = MsgTipWindow.Instance!;
        tip.ShowTip("Not enough cash");
        Assert.Equal("Not enough cash", tip.txtTitle!.Value);
        var pop = tip.BG!.GetComponent<PopClip>()!;
        var dt = _ui.Game.Host.FixedDeltaTime;
        float closing = -1, closed = -1, t = 0;
        for (var frame = 1; frame <= 180 && closed < 0; frame++)
        {
            _ui.Game.Host.Step();
            t = frame * dt;
            // Taps on every frame for about 0.3 s, so repeated taps must not put off the end; half
            // a frame absorbs rounding.
            if (tapAt >= 0 && t >= tapAt - dt / 2 && t < tapAt + 0.3f)
                tip.OnCloseClick();
            if (closing < 0 && pop.IsClosing)
                closing = t;
            if (!tip.hasOpen)
                closed = t;
        }

        Assert.InRange(closing, animAt, animAt + 2.5f * dt);
        Assert.InRange(closed, closedAt, closedAt + 2.5f * dt);
        Assert.False(tip.SceneObject.ActiveSelf);
        Assert.Null(tip.coDelay);
        Assert.Empty(_ui.Game.Errors);
    }

    [Fact]
    public void Showing_a_message_again_while_it_is_open_changes_the_text_and_keeps_its_closing_time()
    {
        var tip = MsgTipWindow.Instance!;
        tip.ShowTip("first");
        _ui.Game.Host.RunSeconds(1f);
        tip.ShowTip("second");
        Assert.Equal("second", tip.txtTitle!.Value);
        // At 1.95 s it is open and at 2.05 s closed, so the time runs from the first message.
        _ui.Game.Host.RunSeconds(0.95f);
        Assert.True(tip.hasOpen);
        _ui.Game.Host.RunSeconds(0.1f);
        Assert.False(tip.hasOpen);
    }
}
