using System.Diagnostics;
using System.Globalization;

namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Frame times and managed allocations of a run, summarised at exit (--bench). Frame times go into fixed
/// histograms (<see cref="FrameTimeHistogram"/>), so a day-long bench uses the same memory as a short one.
/// A frame's time is also split into the engine's own main-thread work and what the frame waited for the
/// GPU, the driver, the swap and the frame cap, as the graphics device reports it.
/// With the planned number of frames known, the allocations of the second half of the measured frames are also
/// given: a run that loads a town in its first seconds shows there what steady play costs.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the summary: loading, first uploads and JIT.</summary>
    public const int WarmUpFrames = 30;

    private readonly FrameTimeHistogram _frameMs = new();
    private readonly FrameTimeHistogram _engineMs = new();
    private readonly FrameTimeHistogram _waitedMs = new();
    private readonly long _halfFrame;
    private long _wallStart;
    private long _last;
    private long _allocatedAtWarm;
    private long _allocatedAtHalf = -1;
    private long _frames;
    // Taken at the end of each frame: what the run does after its last frame (the exit's save) is no frame's.
    private long _allocatedAtLastFrame;

    /// <param name="plannedFrames">The frames the run will make (--frames), when known.</param>
    public FrameStats(int? plannedFrames = null)
    {
        _halfFrame = plannedFrames is { } n && n > WarmUpFrames + 1 ? WarmUpFrames + (n - WarmUpFrames) / 2 : -1;
    }

    /// <summary>
    /// Call once at the end of every frame, with the milliseconds the frame waited for the GPU, the driver, the
    /// swap and the frame cap (none headless).
    /// </summary>
    public void EndFrame(double waitedMs = 0)
    {
        var now = Timestamp();
        _frames++;
        _allocatedAtLastFrame = GC.GetAllocatedBytesForCurrentThread();
        if (_frames == _halfFrame)
            _allocatedAtHalf = _allocatedAtLastFrame;
        if (_frames == WarmUpFrames)
        {
            _allocatedAtWarm = _allocatedAtLastFrame;
            _wallStart = now;
        }
        else if (_frames > WarmUpFrames)
        {
            var ms = Milliseconds(_last, now);
            Record(ms);
            var waited = Math.Clamp(waitedMs, 0, ms);
            _waitedMs.Record(waited);
            _engineMs.Record(ms - waited);
        }
        _last = now;
    }

    /// <summary>Counts one measured frame of <paramref name="ms"/> milliseconds.</summary>
    public void Record(double ms) => _frameMs.Record(ms);

    /// <summary>One line: frames per second, median and 99th-percentile frame time, bytes allocated per frame.</summary>
    public string Summary()
    {
        var n = _frameMs.Count;
        if (n == 0)
            return "Bench: too few frames to measure (" + _frames + "; the first " + WarmUpFrames + " are warm-up).";
        var allocated = _allocatedAtLastFrame - _allocatedAtWarm;
        var fps = n / (Milliseconds(_wallStart, Timestamp()) / 1000);
        var summary = string.Format(
            CultureInfo.InvariantCulture,
            "Bench: {0} frames, {1:F1} frames/s, frame time median {2}, p99 {3:F2} ms, max {4:F2} ms, {5:F0} bytes allocated per frame (after {6} warm-up frames)",
            n, fps, MedianText(Percentile(0.5)), Percentile(0.99), _frameMs.MaxMs, (double)allocated / n, WarmUpFrames);
        if (_allocatedAtHalf < 0 || _frames <= _halfFrame)
            return summary;
        var secondHalf = _frames - _halfFrame;
        return summary + string.Format(CultureInfo.InvariantCulture, ", {0:F1} per frame in the second half ({1} frames)",
            (double)(_allocatedAtLastFrame - _allocatedAtHalf) / secondHalf, secondHalf);
    }

    /// <summary>
    /// One line: the median and 99th percentile of the main thread's own time per frame (<paramref name="work"/>) and
    /// of the time the frame waited for the GPU, the driver, the swap and the frame cap; none before a frame was measured.
    /// </summary>
    public string? SplitSummary(string label = "Bench split", string work = "engine main thread")
    {
        if (_engineMs.Count == 0)
            return null;
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1} median {2:F2} ms, p99 {3:F2} ms; waiting on the GPU, driver, swap and frame cap median {4:F2} ms, p99 {5:F2} ms",
            label, work, _engineMs.Percentile(0.5), _engineMs.Percentile(0.99), _waitedMs.Percentile(0.5), _waitedMs.Percentile(0.99));
    }

    /// <summary>A median under a millisecond in microseconds (a headless frame), otherwise in milliseconds with two decimals.</summary>
    internal static string MedianText(double ms) =>
        ms < 1.0
            ? string.Format(CultureInfo.InvariantCulture, "{0:F1} µs", ms * 1000.0)
            : string.Format(CultureInfo.InvariantCulture, "{0:F2} ms", ms);

    /// <summary>The frame time below which <paramref name="p"/> of the measured frames lie, to within half a bucket.</summary>
    public double Percentile(double p) => _frameMs.Percentile(p);

#pragma warning disable RS0030 // a benchmark reports real time: that is what it measures
    private static long Timestamp() => Stopwatch.GetTimestamp();

    private static double Milliseconds(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
#pragma warning restore RS0030
}
