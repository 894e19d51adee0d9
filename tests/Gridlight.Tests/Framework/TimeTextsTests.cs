/*
 * Checks the mm:ss text for edge values, against TimeSpan's own format, and for allocations.
 */
using System.Globalization;
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

[Collection(SoloCollection.Name)]
public sealed class TimeTextsTests
{
    /// <summary>
    /// Hours are dropped, so 3605 s reads 00:05; fractions are cut, not rounded; negative values
    /// and NaN read 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(75f, "01:15")]
    [InlineData(29.9f, "00:29")]
    [InlineData(3599f, "59:59")]
    [InlineData(3605f, "00:05")]
    [InlineData(-4f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Seconds_read_as_minutes_of_the_hour_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, TimeTexts.MinutesSeconds(seconds));

    [Fact]
    public void Every_second_of_a_day_reads_as_the_time_span_format_and_costs_no_string()
    {
        // 7 shares no factor with 3600, so the steps still reach all 3600 texts of the hour.
        for (var s = 0; s < 86400; s += 7)
            Assert.Equal(TimeSpan.FromSeconds(s).ToString(@"mm\:ss", CultureInfo.InvariantCulture), TimeTexts.MinutesSeconds(s));
        TimeTexts.MinutesSeconds(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < 5000; s++)
            TimeTexts.MinutesSeconds(s);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
