namespace Gridlight.Engine.Replay;

/// <summary>About a minute of a run kept for bug reports: where it starts and its frames from there.</summary>
internal sealed class RecordingSegment
{
    public RecordingHeader? Header { get; set; }

    /// <summary>Room for a minute of busy play from the start (about 20 KB in the window), so recording it does not grow the buffer frame by frame.</summary>
    public FrameEncoder Frames { get; } = new(64 * 1024);

    public float Seconds { get; set; }
}
