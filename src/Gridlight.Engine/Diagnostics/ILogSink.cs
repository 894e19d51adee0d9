namespace Gridlight.Engine.Diagnostics;

/// <summary>Receives every line the <see cref="Log"/> facade writes.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
