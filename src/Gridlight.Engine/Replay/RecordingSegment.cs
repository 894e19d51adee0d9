namespace Gridlight.Engine.Replay;

/// <summary>About a minute of a run kept for bug reports: where it starts and its frames from there.</summary>
internal sealed class RecordingSegment
{
    public RecordingHeader? Header { get; set; }

    public FrameEncoder Frames { get; } = new();

    public float Seconds { get; set; }
}
