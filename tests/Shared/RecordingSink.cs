using Gridlight.Engine.Diagnostics;

namespace Gridlight.Testing;

/// <summary>
/// A log sink attached to the calling thread while it is alive, keeping what it was sent: with <c>summarises</c> it stands for the
/// player's console, without for the log file. Both test projects compile this one file.
/// </summary>
public sealed class RecordingSink : ILogSink, IDisposable
{
    public RecordingSink(bool summarises)
    {
        Summarises = summarises;
        Log.AddThreadSink(this);
    }

    public bool Summarises { get; }

    public List<string> Lines { get; } = [];

    public void Write(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning)
            Lines.Add(message);
    }

    public void Dispose() => Log.RemoveThreadSink(this);
}
