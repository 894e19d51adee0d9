using System.Globalization;
using System.Text;

namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Appends time-stamped lines to a UTF-8 log file. The previous run's file is kept as
/// "&lt;name&gt;.prev" so that a crash report survives the next start. Lines are written unbuffered,
/// so nothing is left to fail when the file is closed.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly FileStream _stream;

    private FileLogSink(string path, FileStream stream)
    {
        Path = path;
        _stream = stream;
    }

    public string Path { get; }

    /// <summary>
    /// Opens the log at <paramref name="path"/>, or returns none when it cannot be written. <paramref name="problem"/>
    /// says what went wrong, also when the log opened but the previous one could not be kept.
    /// </summary>
    public static FileLogSink? Open(string path, out string? problem)
    {
        problem = null;
        var prev = path + ".prev";
        var append = false;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            if (File.Exists(path))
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
            var stream = new FileStream(path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            return new FileLogSink(path, stream);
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
        _stream.Write(Encoding.UTF8.GetBytes(stamp + " [" + level + "] " + message + "\n"));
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

    private static string Reason(string path, Exception ex) => Directory.Exists(path) ? "it is a folder" : ex.Message;
}
