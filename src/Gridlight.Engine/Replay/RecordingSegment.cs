namespace Gridlight.Engine.Replay;

/// <summary>
/// About a minute of a run kept for bug reports: where it starts and its frames from there. Where it starts is kept
/// as plain values and the preferences' bytes in a buffer of its own, so that starting a minute in a kept segment
/// allocates nothing; the <see cref="RecordingHeader"/> is made only when a report asks for it.
/// </summary>
internal sealed class RecordingSegment
{
    /// <summary>
    /// Room for a minute of busy play from the start (the full town in the window takes about 60 KB a minute at 60 frames
    /// a second, a mouse moved all the while more), so recording it does not grow the buffer frame by frame.
    /// </summary>
    public FrameEncoder Frames { get; } = new(128 * 1024);

    /// <summary>The preferences file (JSON) where the segment starts; a full town's is about 4 KB.</summary>
    public ByteTape Preferences { get; } = new(16 * 1024);

    public ulong Seed { get; set; }

    public DateTimeOffset ClockStart { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    public bool Paused { get; set; }

    public long StartFrame { get; set; }

    public double StartSeconds { get; set; }

    public float Seconds { get; set; }
}
