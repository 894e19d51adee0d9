namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// The engine's log: information, warnings and errors go to every attached sink
/// (the console and the log file in the data folder in a real run, a capture in tests).
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];

    /// <summary>Raised for every line, after the sinks; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Never throws: a sink that fails is dropped, and the others are told once.</summary>
    public static void Write(LogLevel level, string message)
    {
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(level, message);
            }
            catch (Exception ex)
            {
                // A full disk, a file-size limit or a closed console must not take the game down with it.
                RemoveSink(sink);
                Write(LogLevel.Warning, "Log: " + sink + " failed (" + ex.Message + ") and gets no more lines.");
            }
        }
        MessageLogged?.Invoke(level, message);
    }

    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public static void RemoveSink(ILogSink sink) => _sinks = [.. _sinks.Where(s => s != sink)];
}
