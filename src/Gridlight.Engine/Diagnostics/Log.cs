namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// The engine's log: information, warnings and errors go to every attached sink
/// (the console and the log file in the data folder in a real run, a capture in tests).
/// A line may carry an English gloss, for lines whose text is prescribed in another language: sinks get it as a
/// line of its own right after (a summarising sink once per file, see <see cref="AboutFile"/>).
/// </summary>
public static class Log
{
    private static ILogSink[] _sinks = [];

    // Files are read on the thread that logs about them; lines from other threads are never summarised away.
    [ThreadStatic]
    private static LogFileScope? _file;

    /// <summary>Raised for every line (not for glosses), after the sinks; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Warning(string message, string gloss) => Write(LogLevel.Warning, message, gloss);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, string gloss) => Write(LogLevel.Error, message, gloss);

    /// <summary>
    /// Until the scope is disposed, the lines logged on this thread are about <paramref name="file"/>: a summarising
    /// sink (the console) shows the first warning or error and, at the end, its gloss and how many more there were,
    /// while the other sinks keep every line. A scope inside another one adds nothing.
    /// </summary>
    public static LogFileScope AboutFile(string file)
    {
        var scope = new LogFileScope(file);
        _file ??= scope;
        return scope;
    }

    /// <summary>Never throws: a sink that fails is dropped, and the others are told once.</summary>
    public static void Write(LogLevel level, string message) => Write(level, message, null);

    /// <summary>Never throws: a sink that fails is dropped, and the others are told once.</summary>
    public static void Write(LogLevel level, string message, string? gloss)
    {
        var file = _file;
        var repeat = false;
        if (file is not null && level >= LogLevel.Warning)
        {
            repeat = file.Count++ > 0;
            if (!repeat)
            {
                file.FirstGloss = gloss;
                file.Level = level;
            }
            else if (level > file.Level)
            {
                file.Level = level;
            }
        }
        foreach (var sink in _sinks)
        {
            var summarised = file is not null && sink.Summarises;
            if (summarised && repeat)
                continue;
            Send(sink, level, message);
            // A summarising sink gets the gloss of a file's first line with the count, when the file is done.
            if (gloss is not null && !summarised)
                Send(sink, level, gloss);
        }
        MessageLogged?.Invoke(level, message);
    }

    public static void AddSink(ILogSink sink) => _sinks = [.. _sinks, sink];

    public static void RemoveSink(ILogSink sink) => _sinks = [.. _sinks.Where(s => s != sink)];

    internal static void EndFile(LogFileScope scope)
    {
        if (_file != scope)
            return;
        _file = null;
        var summary = scope.Summary(othersKeepAll: _sinks.Any(s => !s.Summarises));
        if (summary is null)
            return;
        foreach (var sink in _sinks)
        {
            if (sink.Summarises)
                Send(sink, scope.Level, summary);
        }
    }

    private static void Send(ILogSink sink, LogLevel level, string message)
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
}
