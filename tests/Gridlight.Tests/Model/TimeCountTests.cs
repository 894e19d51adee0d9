/*
 * Exercises the play-time counter through a running game. One test lets simulated time pass, while
 * the day tests put saved values into LocalSave and then hand TimeCountCtrl an explicit time in
 * seconds. A day check compares that time with the saved first date, and a change of day also
 * resets the minute count.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class TimeCountTests
{
    private const long Day = 86400;
    private const long First = 1_700_000_000;

    [Fact]
    public void A_minute_of_play_is_counted_and_logged()
    {
        using var game = Play.Started(startBattle: true);
        // Runs a little past 60 seconds, so the minute is complete even if the summed frame times
        // fall slightly short.
        game.Host.RunSeconds(60.05f);
        Assert.Equal(1, LocalSave.GetInt("CountMinute", -1));
        Assert.Contains("【log】day :0,minute : 1", game.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Day - 100 is still inside window 0, while 5 * Day + 10 jumps from 0 straight to 5. A time
    /// before the first date leaves the count at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(Day - 100, 0, 0)]
    [InlineData(Day, 0, 1)]
    [InlineData(5 * Day + 10, 0, 5)]
    [InlineData(Day + 10, 1, 1)]
    [InlineData(2 * Day, 1, 2)]
    [InlineData(-3 * Day, 0, 0)]
    public void Day_check_counts_each_day_window_once(long sinceFirst, int countedDays, int expectedDays)
    {
        using var game = Play.Started();
        LocalSave.SetString("FirstGameDate", First.ToString());
        LocalSave.SetInt("CountDay", countedDays);
        LocalSave.SetInt("CountMinute", 7);
        var ctrl = TimeCountCtrl.Instance;

        ctrl.Init(First + sinceFirst);
        Assert.Equal(expectedDays, ctrl.CountDay);
        // The saved 7 minutes survive only if the day stays the same, as in the row (Day + 10, 1,
        // 1).
        Assert.Equal(expectedDays == countedDays ? 7 : 0, ctrl.CountMinute);

        // Later checks on the same day change nothing.
        ctrl.CountMinute = 3;
        ctrl.CheckDate(First + sinceFirst + 60);
        Assert.Equal((expectedDays, 3), (ctrl.CountDay, ctrl.CountMinute));
    }

    [Fact]
    public void Malformed_first_date_counts_as_a_first_start()
    {
        using var game = Play.Started();
        LocalSave.SetString("FirstGameDate", "yesterday");
        // The unreadable date is replaced by the time given to Init.
        TimeCountCtrl.Instance.Init(First);
        Assert.Equal(First.ToString(), LocalSave.GetString("FirstGameDate", ""));
    }

    [Fact]
    public void Snapshot_holds_day_then_minute()
    {
        using var game = Play.Started(startBattle: true);
        Assert.Equal(["day", "minute"], TimeCountCtrl.Instance.GetDateDic().Keys);
    }
}
