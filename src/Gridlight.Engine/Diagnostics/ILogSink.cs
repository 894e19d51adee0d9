namespace Gridlight.Engine.Diagnostics;

/// <summary>Receives every line the <see cref="Log"/> facade writes.</summary>
public interface ILogSink
{
    /// <summary>
    /// A sink a person reads as the game runs (the console): about one file (<see cref="Log.AboutFile"/>) it gets
    /// the first line and one English summary instead of every line. Others (the log file) get every line.
    /// </summary>
    bool Summarises => false;

    void Write(LogLevel level, string message);

    /// <summary>A line given as characters (<see cref="Log.Info(ReadOnlySpan{char})"/>); a sink that can take them without a string overrides this.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString());
}
