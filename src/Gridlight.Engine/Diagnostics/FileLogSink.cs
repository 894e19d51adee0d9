using System.Globalization;
using System.Text;
using Gridlight.Engine.Files;

namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Appends time-stamped lines to a UTF-8 log file. The lines before the file's are kept as "&lt;name&gt;.prev":
/// at each start the previous run's file becomes it, and so does the file itself when it reaches
/// <see cref="MaxBytes"/>, so that the two hold the latest lines and never more than twice that.
/// A line is queued and written by a writer on the thread pool, so the caller never waits on the disk; closing the
/// sink, ending the process and a crash write what is queued first. Once a write fails, the next line throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable, IThreadPoolWorkItem
{
    public const long MaxBytes = 1024 * 1024;

    /// <summary>How far the writer may fall behind: a caller beyond that waits for it rather than lose lines.</summary>
    public const int MaxQueuedLines = 4096;

    // How long an ending process waits for a batch already being written: a dead disk must not keep it from ending.
    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(1);

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";

    private readonly long _maxBytes;
    private readonly object _gate = new();
    private readonly EventHandler _onExit;
    private readonly UnhandledExceptionEventHandler _onCrash;
    private LogLines _queued = new();
    private LogLines _batch = new();
    private byte[] _bytes = new byte[16 * 1024];
    private FileStream _stream;
    private bool _scheduled;
    private bool _writing;
    private bool _closed;
    private Exception? _failure;

    private FileLogSink(string path, FileStream stream, long maxBytes)
    {
        Path = path;
        _stream = stream;
        _maxBytes = maxBytes;
        _onExit = (_, _) => WriteOutBeforeExit();
        _onCrash = (_, _) => WriteOutBeforeExit();
        AppDomain.CurrentDomain.ProcessExit += _onExit;
        AppDomain.CurrentDomain.UnhandledException += _onCrash;
    }

    public string Path { get; }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, or returns none when it cannot be written. <paramref name="problem"/>
    /// says what went wrong, also when the log opened but the previous one could not be kept.
    /// </summary>
    public static FileLogSink? Open(string path, out string? problem, long maxBytes = MaxBytes)
    {
        problem = null;
        var prev = path + ".prev";
        var append = false;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // A link is no previous log: it goes aside, said once, and its target is never touched.
            if (new FileInfo(path).LinkTarget is { } target)
                problem = "The log file " + path + " was a symbolic link to " + target + "; moved it aside as " + SafeFile.SetAside(path, "link") + ".";
            else if (File.Exists(path))
                File.Move(path, prev, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the last run's lines where they are rather than overwrite them.
            append = true;
            problem = "The previous log cannot be kept as " + prev + " (" + Reason(prev, ex) + "); this run's lines are added to " + path + ".";
        }
        try
        {
            var stream = SafeFile.OpenSettingAside(path, append ? SafeFileMode.Append : SafeFileMode.Truncate, out var setAside);
            if (setAside is not null)
                problem = "The log file " + setAside + ".";
            return new FileLogSink(path, stream, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "The log file " + path + " cannot be written (" + Reason(path, ex) + "); logging to the console only.";
            return null;
        }
    }

    public void Write(LogLevel level, string message) => Write(level, message.AsSpan());

    /// <summary>Queues the line with its time and level written straight into the queue's buffer: no string is made.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
#pragma warning disable RS0030 // a log line carries the local time a reader can match with other logs
        var now = DateTime.Now;
#pragma warning restore RS0030
        bool schedule;
        var writeHere = false;
        lock (_gate)
        {
            while (_queued.Count >= MaxQueuedLines && _writing && _failure is null && !_closed)
                Monitor.Wait(_gate);
            ObjectDisposedException.ThrowIf(_closed, this);
            if (_failure is not null)
                throw new IOException(_failure.Message, _failure);
            // Full, and the writer has not come to it: this caller writes what is queued itself.
            if (_queued.Count >= MaxQueuedLines)
            {
                TakeQueued();
                writeHere = true;
            }
            Queue(now, level, message);
            schedule = !_scheduled;
            _scheduled = true;
        }
        if (writeHere)
            WriteTaken();
        if (schedule)
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Opens the file at its path again, for a folder that was removed and made anew: later lines go there.</summary>
    public void Reopen()
    {
        lock (_gate)
        {
            while (_writing)
                Monitor.Wait(_gate);
            ObjectDisposedException.ThrowIf(_closed, this);
            var stream = SafeFile.OpenSettingAside(Path, SafeFileMode.Append, out _);
            var old = _stream;
            _stream = stream;
            old.Dispose();
        }
    }

    /// <summary>Writes every line handed in so far, on this thread if the writer has not, then closes the file.</summary>
    public void Dispose()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_closed)
                    return;
                while (_writing)
                    Monitor.Wait(_gate);
                if (_queued.Count == 0 || _failure is not null)
                {
                    _closed = true;
                    Monitor.PulseAll(_gate);
                    break;
                }
                TakeQueued();
            }
            WriteTaken();
        }
        AppDomain.CurrentDomain.ProcessExit -= _onExit;
        AppDomain.CurrentDomain.UnhandledException -= _onCrash;
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // Closing an unbuffered file has nothing left to lose.
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            lock (_gate)
            {
                while (_writing)
                    Monitor.Wait(_gate);
                if (_queued.Count == 0 || _failure is not null || _closed)
                {
                    _scheduled = false;
                    return;
                }
                TakeQueued();
            }
            WriteTaken();
        }
    }

    public override string ToString() => "the log file " + Path;

    // Under the lock: "<stamp> [<level>] <message>" and a newline, as one line of the queue.
    private void Queue(DateTime now, LogLevel level, ReadOnlySpan<char> message)
    {
        var name = LevelName(level);
        var line = _queued.Reserve(StampFormat.Length + name.Length + message.Length + 5);
        now.TryFormat(line, out var n, StampFormat, CultureInfo.InvariantCulture);
        line[n++] = ' ';
        line[n++] = '[';
        name.CopyTo(line[n..]);
        n += name.Length;
        line[n++] = ']';
        line[n++] = ' ';
        message.CopyTo(line[n..]);
        n += message.Length;
        line[n++] = '\n';
        _queued.Commit(n);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => level.ToString(),
    };

    // Under the lock, with no batch being written: the queued lines become the batch of the caller, who writes it.
    private void TakeQueued()
    {
        (_queued, _batch) = (_batch, _queued);
        _writing = true;
        // Callers waiting on a full queue have room again.
        Monitor.PulseAll(_gate);
    }

    private void WriteTaken()
    {
        Exception? failure = null;
        try
        {
            WriteBatch();
        }
        catch (Exception ex)
        {
            // A full disk or the file-size limit: the lines of the batch and those queued are lost, and the next caller hears why.
            failure = ex;
        }
        _batch.Clear();
        lock (_gate)
        {
            _writing = false;
            if (failure is not null)
            {
                _failure = failure;
                _queued.Clear();
            }
            Monitor.PulseAll(_gate);
        }
    }

    private void WriteBatch()
    {
        var pending = 0;
        for (var i = 0; i < _batch.Count; i++)
        {
            var line = _batch[i];
            var count = Encoding.UTF8.GetByteCount(line);
            var length = _stream.Position + pending;
            if (length > 0 && length + count > _maxBytes)
            {
                _stream.Write(_bytes, 0, pending);
                pending = 0;
                Rotate();
            }
            if (pending + count > _bytes.Length)
            {
                _stream.Write(_bytes, 0, pending);
                pending = 0;
                if (count > _bytes.Length)
                    _bytes = new byte[count];
            }
            pending += Encoding.UTF8.GetBytes(line, _bytes.AsSpan(pending));
        }
        _stream.Write(_bytes, 0, pending);
    }

    // The pool may never come to the last lines (a crash, a starved pool): the ending thread writes them itself.
    private void WriteOutBeforeExit()
    {
        lock (_gate)
        {
            while (_writing)
            {
                if (!Monitor.Wait(_gate, ExitPatience))
                    return;
            }
            if (_queued.Count == 0 || _failure is not null || _closed)
                return;
            TakeQueued();
        }
        WriteTaken();
    }

    private void Rotate()
    {
        _stream.Dispose();
        try
        {
            File.Move(Path, Path + ".prev", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Where the earlier lines cannot be kept, the file starts again: a bound on the disk matters more.
        }
        _stream = SafeFile.OpenSettingAside(Path, SafeFileMode.Truncate, out _);
    }

    private static string Reason(string path, Exception ex) => Directory.Exists(path) ? "it is a folder" : ex.Message;
}
