/*
 * Checks, on plain numbers and without a window, how WindowRestore picks a monitor by overlap and
 * how it decides on a saved placement.
 */
using Gridlight.Engine.Raylib;

namespace Gridlight.Tests.Backend;

public sealed class WindowRestoreTests
{
    private static readonly MonitorArea[] Monitors = [new("DP-1", 0, 0, 1920, 1080), new("HDMI-1", 1920, 0, 1280, 1024)];

    /// <summary>
    /// At x = 1700 the window ends at 2240: 220 columns lie on DP-1 and 320 on HDMI-1, so HDMI-1
    /// wins. At 1500 it is 420 against 120. At -500 only 40 columns are visible, which is enough
    /// for DP-1. At 9000 nothing overlaps and the first monitor is taken.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, "DP-1")]
    [InlineData(2000, 10, 540, 960, "HDMI-1")]
    [InlineData(1700, 10, 540, 960, "HDMI-1")]
    [InlineData(1500, 10, 540, 960, "DP-1")]
    [InlineData(-500, 10, 540, 960, "DP-1")]
    [InlineData(9000, 9000, 540, 960, "DP-1")]
    public void Fullscreen_goes_to_the_monitor_that_holds_most_of_the_window(int x, int y, int width, int height, string monitor)
    {
        Assert.Equal(monitor, Monitors[WindowRestore.MonitorOf(Monitors, x, y, width, height)].Name);
    }

    [Fact]
    public void Two_monitors_of_one_name_are_told_apart_by_where_the_window_was()
    {
        // Only the second one is tall enough for the window: measured against the first, it would be refused as too big.
        MonitorArea[] twins = [new("U2415", 0, 0, 1920, 1200), new("U2415", 1920, 0, 2560, 1440)];

        var (placement, refused) = WindowRestore.Decide(new WindowPlacement(2500, 20, 600, 1300, "U2415", false), twins, 540, 960);

        Assert.Null(refused);
        Assert.Equal(new WindowPlacement(2500, 20, 600, 1300, "U2415", false), placement);
    }

    [Fact]
    public void With_no_monitor_reported_the_window_keeps_the_asked_size()
    {
        // The saved position, size and monitor name are all dropped; only the fullscreen flag
        // survives.
        var (placement, _) = WindowRestore.Decide(new WindowPlacement(2500, 100, 600, 900, "U2415", true), [], 540, 960);

        Assert.Equal(new WindowPlacement(0, 0, 540, 960, string.Empty, true), placement);
    }
}
