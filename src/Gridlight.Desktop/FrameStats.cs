using System.Diagnostics;
using System.Globalization;

namespace Gridlight.Desktop;

/// <summary>Frame times and managed allocations of a run, summarised at exit (--bench).</summary>
internal sealed class FrameStats
{
    /// <summary>Frames left out of the summary: loading, first uploads and JIT.</summary>
    public const int WarmUpFrames = 30;

    private readonly List<double> _frameMs = new(4096);
    private readonly Stopwatch _wall = new();
    private long _last;
    private long _allocatedAtWarm;
    private int _frames;

    /// <summary>Call once at the end of every frame.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        _frames++;
        if (_frames == WarmUpFrames)
        {
            _allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            _wall.Start();
        }
        else if (_frames > WarmUpFrames)
        {
            _frameMs.Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        }
        _last = now;
    }

    /// <summary>One line: frames per second, median and 99th-percentile frame time, bytes allocated per frame.</summary>
    public string Summary()
    {
        var n = _frameMs.Count;
        if (n == 0)
            return "Bench: too few frames to measure (" + _frames + "; the first " + WarmUpFrames + " are warm-up).";
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarm;
        var sorted = _frameMs.ToArray();
        Array.Sort(sorted);
        var fps = n / _wall.Elapsed.TotalSeconds;
        return string.Format(
            CultureInfo.InvariantCulture,
            "Bench: {0} frames, {1:F1} frames/s, frame time median {2:F2} ms, p99 {3:F2} ms, max {4:F2} ms, {5:F0} bytes allocated per frame (after {6} warm-up frames)",
            n, fps, Percentile(sorted, 0.5), Percentile(sorted, 0.99), sorted[^1], (double)allocated / n, WarmUpFrames);
    }

    private static double Percentile(double[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
