namespace Gridlight.Engine.Replay;

/// <summary>One recorded frame, reused from frame to frame: what comes before it, its input, its step and what it changed.</summary>
internal sealed class DecodedFrame
{
    /// <summary>The frame's number in the recording, from 1.</summary>
    public long Number { get; set; }

    public float Step { get; set; }

    /// <summary>The run's <see cref="StateCheck"/> after the frame.</summary>
    public byte Check { get; set; }

    public (int Width, int Height)? Size { get; set; }

    public bool? Paused { get; set; }

    public List<RecordedInput> Inputs { get; } = [];

    public List<RecordedChange> Changes { get; } = [];

    public void Clear()
    {
        Size = null;
        Paused = null;
        Inputs.Clear();
        Changes.Clear();
    }
}
