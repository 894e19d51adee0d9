using System.Globalization;

namespace Gridlight.Engine.Overlays;

/// <summary>
/// F2: the time of the last <see cref="Capacity"/> frames (a graph), the draw calls of the last frame and
/// the managed bytes allocated per frame, recorded while shown. <see cref="Summary"/> is the text beside
/// the graph, refreshed a few times a second.
/// </summary>
internal sealed class FrameStatsView : DebugView
{
    public const int Capacity = 120;

    private readonly float[] _milliseconds = new float[Capacity];
    private readonly long[] _bytes = new long[Capacity];
    private int _next;

    /// <summary>Frames recorded, up to <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Mesh draw calls of the last drawn frame, as the backend reports them; 0 without one.</summary>
    public int DrawCalls { get; internal set; }

    public string Summary { get; private set; } = "";

    /// <summary>The frame time of a recorded frame in milliseconds, 0 the oldest.</summary>
    public float FrameMilliseconds(int index) => _milliseconds[Slot(index)];

    /// <summary>The managed bytes a recorded frame allocated, 0 the oldest.</summary>
    public long AllocatedBytes(int index) => _bytes[Slot(index)];

    internal void Record(float milliseconds, long bytes)
    {
        _milliseconds[_next] = milliseconds;
        _bytes[_next] = bytes;
        _next = (_next + 1) % Capacity;
        Count = Math.Min(Count + 1, Capacity);
    }

    internal void RefreshSummary()
    {
        if (Count == 0)
        {
            Summary = "frame time: measuring";
            return;
        }
        float sum = 0, max = 0;
        long bytes = 0;
        for (var i = 0; i < Count; i++)
        {
            var ms = FrameMilliseconds(i);
            sum += ms;
            max = MathF.Max(max, ms);
            bytes += AllocatedBytes(i);
        }
        var last = Count - 1;
        Summary = string.Create(CultureInfo.InvariantCulture,
            $"frame {FrameMilliseconds(last):0.0} ms (mean {sum / Count:0.0}, max {max:0.0})\nmesh draw calls {DrawCalls}\nmanaged {AllocatedBytes(last)} B this frame, {bytes / Count} B mean");
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)Count)
            throw new ArgumentOutOfRangeException(nameof(index));
        return (_next - Count + index + Capacity) % Capacity;
    }
}
