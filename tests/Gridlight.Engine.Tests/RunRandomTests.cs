/*
 * Checks that seeded random draws repeat, stay in range and spread evenly, and that the run clock
 * adds frame time to a given start. Seeds are fixed, so a statistical check gives the same result
 * on each run.
 */
namespace Gridlight.Engine.Tests;

public sealed class RunRandomTests
{
    [Fact]
    public void One_seed_draws_the_same_numbers_and_another_seed_other_ones()
    {
        static List<long> Draw(ulong seed)
        {
            var r = new RunRandom(seed);
            return [.. Enumerable.Range(0, 50).Select(i => r.NextInt64(1_000_000_007))];
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 5)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(3, 4)]
    public void Whole_numbers_stay_in_their_range_and_reach_both_ends_of_a_small_one(int min, int max)
    {
        var r = new RunRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var n = r.Next(min, max);
            Assert.InRange(n, min, max - 1);
            seen.Add(n);
        }
        // The long cast keeps the width of the full int range, 4294967295, from overflowing. For a
        // width of ten or less, 2000 draws must hit each value.
        if ((long)max - min <= 10)
            Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Empty_ranges_give_their_lower_end()
    {
        var r = new RunRandom(1);
        Assert.Equal(0, r.Next(0));
        Assert.Equal(0, r.Next(-3));
        Assert.Equal(9, r.Next(9, 9));
        // A reversed range counts as empty too and gives its first argument instead of throwing.
        Assert.Equal(9L, r.NextInt64(9, 2));
    }

    [Fact]
    public void Fractions_lie_from_zero_up_to_one_and_spread_over_it()
    {
        var r = new RunRandom(3);
        var singles = Enumerable.Range(0, 4000).Select(_ => r.NextSingle()).ToList();
        var doubles = Enumerable.Range(0, 4000).Select(_ => r.NextDouble()).ToList();
        // These bounds are the largest float and double below 1, so a draw rounded up to 1 fails.
        Assert.All(singles, f => Assert.InRange(f, 0f, 0.99999994f));
        Assert.All(doubles, d => Assert.InRange(d, 0.0, 0.9999999999999999));
        Assert.InRange(singles.Average(), 0.47, 0.53);
        // A tenth of 4000 draws is 400, give or take 100.
        Assert.InRange(doubles.Count(d => d < 0.1), 300, 500);
    }

    [Fact]
    public void The_run_clock_starts_where_the_run_says_and_follows_the_frames()
    {
        var frames = new FrameClock();
        var start = new DateTimeOffset(2026, 3, 1, 23, 59, 0, TimeSpan.FromHours(2));
        var clock = new RunClock(start, frames);
        frames.BeginFrame(30f);
        frames.BeginFrame(40f);

        // 70 seconds after 23:59:00 is 00:00:10 on the next local day, but 22:00:10 on the same
        // day in UTC, so Today must follow the start's offset.
        Assert.Equal(start.AddSeconds(70), clock.Now);
        Assert.Equal(new DateTime(2026, 3, 1, 22, 0, 10, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(new DateTime(2026, 3, 2), clock.Today);
    }
}
