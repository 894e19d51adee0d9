namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// The engine's log: information, warnings and errors go to every attached sink
/// (the console and the log file in the data folder in a real run, a capture in tests).
/// Sinks added with <see cref="AddSink"/> get the lines of every thread; those added with <see cref="AddThreadSink"/>
/// and <see cref="MessageLogged"/> only the lines of the thread that attached them, so a test that steps its own host
/// hears its own game and not the others running beside it.
/// A line may carry an English gloss, for lines whose text is prescribed in another language: sinks get it as a
/// line of its own right after (a summarising sink once per file, see <see cref="AboutFile"/>).
/// </summary>
public static class Log
{
    private static readonly Lock Gate = new();

    // Replaced, never changed in place: a writer reads the array it found without a lock.
    private static ILogSink[] _sinks = [];

    [ThreadStatic]
    private static ILogSink[]? _threadSinks;

    [ThreadStatic]
    private static Action<LogLevel, string>? _threadListeners;

    // Files are read on the thread that logs about them; lines from other threads are never summarised away.
    [ThreadStatic]
    private static LogFileScope? _file;

    /// <summary>Raised for every line (not for glosses) logged on the thread that subscribed, after the sinks; tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged
    {
        add => _threadListeners += value;
        remove => _threadListeners -= value;
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// A line built in a buffer the caller keeps, for a line logged again and again in play (the play-time line): the
    /// sinks that take characters (the console when it leaves the line out, the log file) make no string of it; the
    /// listeners of <see cref="MessageLogged"/> get one.
    /// </summary>
    public static void Info(ReadOnlySpan<char> message)
    {
        // A line about a file is counted there; that needs the string path, as rare as such lines are.
        if (_file is not null)
        {
            Write(LogLevel.Info, message.ToString());
            return;
        }
        foreach (var sink in _sinks)
            Send(sink, LogLevel.Info, message);
        if (_threadSinks is { } own)
        {
            foreach (var sink in own)
                Send(sink, LogLevel.Info, message);
        }
        _threadListeners?.Invoke(LogLevel.Info, message.ToString());
    }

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
        WriteTo(_sinks, file, repeat, level, message, gloss);
        if (_threadSinks is { } own)
            WriteTo(own, file, repeat, level, message, gloss);
        _threadListeners?.Invoke(level, message);
    }

    private static void WriteTo(ILogSink[] sinks, LogFileScope? file, bool repeat, LogLevel level, string message, string? gloss)
    {
        foreach (var sink in sinks)
        {
            var summarised = file is not null && sink.Summarises;
            if (summarised && repeat)
                continue;
            Send(sink, level, message);
            // A summarising sink gets the gloss of a file's first line with the count, when the file is done.
            if (gloss is not null && !summarised)
                Send(sink, level, gloss);
        }
    }

    /// <summary>Attaches a sink for the lines of every thread (the console, the log file).</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = [.. _sinks.Where(s => s != sink)];
    }

    /// <summary>Attaches a sink for the lines logged on the calling thread only.</summary>
    public static void AddThreadSink(ILogSink sink) => _threadSinks = [.. _threadSinks ?? [], sink];

    /// <summary>Detaches a sink the calling thread attached with <see cref="AddThreadSink"/>.</summary>
    public static void RemoveThreadSink(ILogSink sink)
    {
        if (_threadSinks is { } own)
            _threadSinks = own.Length == 1 && own[0] == sink ? null : [.. own.Where(s => s != sink)];
    }

    private static IEnumerable<ILogSink> AllSinks() => _threadSinks is { } own ? [.. _sinks, .. own] : _sinks;

    internal static void EndFile(LogFileScope scope)
    {
        if (_file != scope)
            return;
        _file = null;
        var sinks = AllSinks().ToArray();
        var summary = scope.Summary(othersKeepAll: sinks.Any(s => !s.Summarises));
        if (summary is null)
            return;
        foreach (var sink in sinks)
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
            Drop(sink, ex);
        }
    }

    private static void Send(ILogSink sink, LogLevel level, ReadOnlySpan<char> message)
    {
        try
        {
            sink.Write(level, message);
        }
        catch (Exception ex)
        {
            Drop(sink, ex);
        }
    }

    // A full disk, a file-size limit or a closed console must not take the game down with it.
    private static void Drop(ILogSink sink, Exception ex)
    {
        RemoveSink(sink);
        RemoveThreadSink(sink);
        Write(LogLevel.Warning, "Log: " + sink + " failed (" + ex.Message + ") and gets no more lines.");
    }
}
