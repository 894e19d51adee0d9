using System.Diagnostics;
using System.Globalization;

namespace Gridlight.Desktop;

/// <summary>
/// Frame times and managed allocations of a run, summarised at exit (--bench). Frame times go into a
/// fixed histogram of logarithmic buckets (0.5 % wide, 1 µs to about 100 s), so a day-long bench uses the
/// same memory as a short one; the median and the 99th percentile are read from it, the maximum is exact.
/// With the planned number of frames known, the allocations of the second half of the measured frames are also
/// given: a run that loads a town in its first seconds shows there what steady play costs.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames left out of the summary: loading, first uploads and JIT.</summary>
    public const int WarmUpFrames = 30;

    private const double SmallestMs = 0.001;
    private const double Growth = 1.005;
    private const int BucketCount = 3700;

    private static readonly double LogGrowth = Math.Log(Growth);

    private readonly long[] _buckets = new long[BucketCount];
    private readonly Stopwatch _wall = new();
    private long _last;
    private readonly long _halfFrame;
    private long _allocatedAtWarm;
    private long _allocatedAtHalf = -1;
    private long _frames;
    private long _measured;
    private double _maxMs;

    /// <param name="plannedFrames">The frames the run will make (--frames), when known.</param>
    public FrameStats(int? plannedFrames = null)
    {
        _halfFrame = plannedFrames is { } n && n > WarmUpFrames + 1 ? WarmUpFrames + (n - WarmUpFrames) / 2 : -1;
    }

    /// <summary>Call once at the end of every frame.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        _frames++;
        if (_frames == _halfFrame)
            _allocatedAtHalf = GC.GetAllocatedBytesForCurrentThread();
        if (_frames == WarmUpFrames)
        {
            _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            _wall.Start();
        }
        else if (_frames > WarmUpFrames)
        {
            Record(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        }
        _last = now;
    }

    /// <summary>Counts one measured frame of <paramref name="ms"/> milliseconds.</summary>
    public void Record(double ms)
    {
        _buckets[Bucket(ms)]++;
        _measured++;
        _maxMs = Math.Max(_maxMs, ms);
    }

    /// <summary>One line: frames per second, median and 99th-percentile frame time, bytes allocated per frame.</summary>
    public string Summary()
    {
        var n = _measured;
        if (n == 0)
            return "Bench: too few frames to measure (" + _frames + "; the first " + WarmUpFrames + " are warm-up).";
        var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        var allocated = allocatedNow - _allocatedAtWarm;
        var fps = n / _wall.Elapsed.TotalSeconds;
        var summary = string.Format(
            CultureInfo.InvariantCulture,
            "Bench: {0} frames, {1:F1} frames/s, frame time median {2:F2} ms, p99 {3:F2} ms, max {4:F2} ms, {5:F0} bytes allocated per frame (after {6} warm-up frames)",
            n, fps, Percentile(0.5), Percentile(0.99), _maxMs, (double)allocated / n, WarmUpFrames);
        if (_allocatedAtHalf < 0 || _frames <= _halfFrame)
            return summary;
        var secondHalf = _frames - _halfFrame;
        return summary + string.Format(CultureInfo.InvariantCulture, ", {0:F1} per frame in the second half ({1} frames)",
            (double)(allocatedNow - _allocatedAtHalf) / secondHalf, secondHalf);
    }

    /// <summary>The frame time below which <paramref name="p"/> of the measured frames lie, to within half a bucket.</summary>
    public double Percentile(double p)
    {
        var rank = Math.Max(1, (long)Math.Ceiling(p * _measured));
        long seen = 0;
        for (var b = 0; b < BucketCount; b++)
        {
            seen += _buckets[b];
            if (seen >= rank)
                return Math.Min(_maxMs, b == 0 ? SmallestMs : SmallestMs * Math.Pow(Growth, b - 0.5));
        }
        return _maxMs;
    }

    /// <summary>Bucket 0 holds everything up to 1 µs; bucket b ≥ 1 holds [1 µs × G^(b-1), 1 µs × G^b).</summary>
    private static int Bucket(double ms) =>
        ms <= SmallestMs ? 0 : Math.Min(BucketCount - 1, (int)(Math.Log(ms / SmallestMs) / LogGrowth) + 1);
}
