/*
 * Tests the game's delayed callbacks and its time formatting. TimeDelayCtrl keeps delays in a list
 * of slots that are reused once free, and its totals grow with scaled game time, so the tests step
 * the host and count frames, 60 to the second. The time stamp and text tests pass in their own
 * dates and do not depend on the clock.
 */
using Gridlight.Engine;
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

public class DelayAndTimeTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Delays_fire_when_their_own_totals_are_reached_and_free_slots_are_reused()
    {
        var ctrl = TimeDelayCtrl.Instance;
        var fired = new List<(string Name, int Frame)>();
        // The longer delay is added first, so the order of firing can only come from the times,
        // not from the slots.
        ctrl.AddDelay(1.0f, () => fired.Add(("long", GameTime.FrameCount)));
        ctrl.AddDelay(0.5f, () => fired.Add(("short", GameTime.FrameCount)));
        var start = GameTime.FrameCount;
        _game.Host.RunFrames(70);
        Assert.Equal(2, fired.Count);
        Assert.Equal("short", fired[0].Name);
        // Half a second is 30 frames; one more is allowed because summed frame times can fall just
        // short.
        Assert.InRange(fired[0].Frame - start, 30, 31);
        Assert.InRange(fired[1].Frame - start, 60, 61);
        // Both slots are free by now, so the first is handed out again and the list does not grow.
        var reused = ctrl.GetDelay();
        Assert.Same(ctrl.delayList[0], reused);
        Assert.Equal(2, ctrl.delayList.Count);
    }

    [Fact]
    public void A_delay_added_by_a_callback_takes_another_slot_and_the_first_is_freed()
    {
        var ctrl = TimeDelayCtrl.Instance;
        var fired = 0;
        // The inner delay is added while the outer callback is still running and its slot still
        // counts as taken, hence slot 1. At 6 to 7 frames each, the outer has fired by frame 8 and
        // the inner only by frame 16.
        ctrl.AddDelay(0.1f, () => ctrl.AddDelay(0.1f, () => fired++));
        _game.Host.RunFrames(8);
        Assert.Equal(2, ctrl.delayList.Count);
        Assert.Null(ctrl.delayList[0].action);
        Assert.NotNull(ctrl.delayList[1].action);
        _game.Host.RunFrames(8);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Delays_do_not_advance_while_time_is_stopped_and_slots_stop_on_request()
    {
        var ctrl = TimeDelayCtrl.Instance;
        var fired = 0;
        ctrl.AddDelay(0, () => fired++);
        GameTime.TimeScale = 0;
        _game.Host.Step();
        Assert.Equal(1, fired); // zero time is reached at the next update even when time stands still
        ctrl.AddDelay(0.1f, () => fired++);
        _game.Host.RunFrames(60);
        Assert.Equal(1, fired);
        GameTime.TimeScale = 1;
        var slot = ctrl.GetDelay();
        // Adding 100 makes a wrong firing unmistakable: the total ends at 2 when only the waiting
        // 0.1 s delay fires, and at 102 if the stopped one does too.
        slot.SetData(0.05f, () => fired += 100);
        ctrl.StopDelay(slot);
        _game.Host.RunFrames(10);
        Assert.Equal(2, fired);
    }

    [Fact]
    public void DelayCallBack_waits_scaled_seconds()
    {
        var fired = -1;
        ToolMgr.DelayCallBack(() => fired = GameTime.FrameCount, 0.5f);
        var start = GameTime.FrameCount;
        _game.Host.RunFrames(40);
        Assert.InRange(fired - start, 30, 31);
        // A null callback is accepted; its time passes without an error being logged.
        ToolMgr.DelayCallBack(null, 0);
        _game.Host.RunFrames(2);
        Assert.Empty(_game.Errors);
    }

    /// <summary>
    /// 1.5 s and 2.5 s both give 2, while 3.5 s gives 4. Without `seconds` the milliseconds come
    /// back unrounded.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 2)]
    [InlineData(2500, true, 2)]
    [InlineData(3500, true, 4)]
    [InlineData(1499, true, 1)]
    [InlineData(1500, false, 1500)]
    public void Time_stamps_round_halves_to_even(int milliseconds, bool seconds, long expected)
    {
        var at = DateTime.UnixEpoch.AddMilliseconds(milliseconds);
        Assert.Equal(expected, TimeMgr.GetTimeStamp(seconds, at));
    }

    /// <summary>
    /// Month, day and hour have no leading zero, and half past midnight is written as 12:30 AM.
    /// </summary>
    [Theory]
    [InlineData(2024, 6, 1, 15, 4, 5, "6/1/2024 3:04:05 PM")]
    [InlineData(2031, 12, 24, 0, 30, 0, "12/24/2031 12:30:00 AM")]
    public void The_time_text_is_the_plain_en_US_general_form(int y, int mo, int d, int h, int mi, int s, string expected) =>
        Assert.Equal(expected, TimeMgr.GetTimeDesc(new DateTime(y, mo, d, h, mi, s)));
}
