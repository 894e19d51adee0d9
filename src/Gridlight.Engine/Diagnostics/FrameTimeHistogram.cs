namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Frame times in fixed logarithmic buckets (0.5 % wide, 1 µs to about 100 s): a day-long bench uses the same
/// memory as a short one. Percentiles are read to within half a bucket; the maximum is exact.
/// </summary>
internal sealed class FrameTimeHistogram
{
    private const double SmallestMs = 0.001;
    private const double Growth = 1.005;
    private const int BucketCount = 3700;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly long[] _buckets = new long[BucketCount];

    public long Count { get; private set; }

    public double MaxMs { get; private set; }

    public void Record(double ms)
    {
        _buckets[Bucket(ms)]++;
        Count++;
        MaxMs = Math.Max(MaxMs, ms);
    }

    public double Percentile(double p)
    {
        var rank = Math.Max(1, (long)Math.Ceiling(p * Count));
        long seen = 0;
        for (var b = 0; b < BucketCount; b++)
        {
            seen += _buckets[b];
            if (seen >= rank)
                return Math.Min(MaxMs, b == 0 ? SmallestMs : SmallestMs * Math.Pow(Growth, b - 0.5));
        }
        return MaxMs;
    }

    /// <summary>Bucket 0 holds everything up to 1 µs; bucket b ≥ 1 holds [1 µs × G^(b-1), 1 µs × G^b).</summary>
    private static int Bucket(double ms) =>
        ms <= SmallestMs ? 0 : Math.Min(BucketCount - 1, (int)(Math.Log(ms / SmallestMs) / LogGrowth) + 1);
}
