using System.Globalization;
using System.Text;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Appends time-stamped lines to a UTF-8 log file. The lines before the file's are kept as "&lt;name&gt;.prev":
/// at each start the previous run's file becomes it, and so does the file itself when it reaches
/// <see cref="MaxBytes"/>, so that the two hold the latest lines and never more than twice that.
/// Lines are written unbuffered, so nothing is left to fail when the file is closed.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long MaxBytes = 1024 * 1024;

    private readonly long _maxBytes;
    private FileStream _stream;

    private FileLogSink(string path, FileStream stream, long maxBytes)
    {
        Path = path;
        _stream = stream;
        _maxBytes = maxBytes;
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

    public void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // a log line carries the local time a reader can match with other logs
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var bytes = Encoding.UTF8.GetBytes(stamp + " [" + level + "] " + message + "\n");
        if (_stream.Position > 0 && _stream.Position + bytes.Length > _maxBytes)
            Rotate();
        _stream.Write(bytes);
    }

    /// <summary>Opens the file at its path again, for a folder that was removed and made anew: later lines go there.</summary>
    public void Reopen()
    {
        var stream = SafeFile.OpenSettingAside(Path, SafeFileMode.Append, out _);
        var old = _stream;
        _stream = stream;
        old.Dispose();
    }

    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // Closing an unbuffered file has nothing left to lose.
        }
    }

    public override string ToString() => "the log file " + Path;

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
