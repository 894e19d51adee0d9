/*
 * Drives FrameStats directly, with no host, and checks what it reports. Frames go in through
 * EndFrame, which measures time and allocation itself, or through Record, which takes a time in
 * milliseconds. Results come out through Summary, Percentile and MedianText. The allocation tests
 * need nothing else allocating beside them, so the class runs in the solo collection.
 */
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Tests.Diagnostics;

[Collection(SoloCollection.Name)]
public class FrameStatsTests
{
    [Fact]
    public void A_long_bench_keeps_its_memory_flat()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames + 1000; i++)
            stats.EndFrame();
        // Four rounds of 50,000 frames after 1,000 counted ones give the 201,000 in the summary;
        // the warm-up frames are left out.
        var bytes = Allocations.LeastOf(4, () =>
        {
            for (var i = 0; i < 50_000; i++)
                stats.EndFrame();
        });
        // A list of frame times would take 400 KB a round here; the runtime's own bookkeeping on a busy test host
        // has shown up as a few KB in one round, which says nothing about the bench.
        Assert.InRange(bytes, 0, 4096);
        Assert.StartsWith("Bench: 201000 frames", stats.Summary());
    }

    [Fact]
    public void The_second_half_of_a_planned_run_reports_its_own_allocations()
    {
        var stats = new FrameStats(plannedFrames: 1030);
        // The allocations end at frame 400, before the last 500 of the 1,030 frames begin at 530,
        // so they raise the overall average but not the second half.
        for (var i = 0; i < 400; i++)
        {
            stats.EndFrame();
            GC.KeepAlive(new byte[1000]);
        }
        for (var i = 0; i < 630; i++)
            stats.EndFrame();
        var summary = stats.Summary();
        Assert.Contains(", 0.0 per frame in the second half (500 frames)", summary);
        Assert.DoesNotContain(" 0 bytes allocated per frame", summary);
    }

    [Fact]
    public void What_is_allocated_after_the_last_frame_is_counted_in_no_frame()
    {
        var stats = new FrameStats(plannedFrames: 1030);
        for (var i = 0; i < 1030; i++)
            stats.EndFrame();
        GC.KeepAlive(new byte[100_000]);
        var summary = stats.Summary();
        Assert.Contains(" 0 bytes allocated per frame", summary);
        Assert.Contains(", 0.0 per frame in the second half (500 frames)", summary);
    }

    [Fact]
    public void Median_and_p99_come_from_the_histogram_within_half_a_percent_and_the_maximum_is_exact()
    {
        var stats = new FrameStats();
        // Records 0.1 to 100.0 ms once each, so the 500th value is 50.0 and the 990th is 99.0.
        for (var ms = 1; ms <= 1000; ms++)
            stats.Record(ms * 0.1);
        Assert.Equal(50.0, stats.Percentile(0.5), 50.0 * 0.005);
        Assert.Equal(99.0, stats.Percentile(0.99), 99.0 * 0.005);
        Assert.Equal(100.0, stats.Percentile(1.0));
        Assert.Equal(0.1, stats.Percentile(0.001), 0.1 * 0.005);
    }

    /// <summary>
    /// The unit changes at exactly 1 ms: 0.9994 still gives 999.4 µs.
    /// </summary>
    [Theory]
    [InlineData(0.0724, "72.4 µs")]
    [InlineData(0.00049, "0.5 µs")]
    [InlineData(0.9994, "999.4 µs")]
    [InlineData(1.0, "1.00 ms")]
    [InlineData(35.817, "35.82 ms")]
    public void A_median_under_a_millisecond_is_written_in_microseconds(double ms, string text) =>
        Assert.Equal(text, FrameStats.MedianText(ms));
}
