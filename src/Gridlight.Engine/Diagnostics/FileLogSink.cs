using System.Globalization;
using System.Text;

namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Appends time-stamped lines to a UTF-8 log file. The previous run's file is kept as
/// "&lt;name&gt;.prev" so that a crash report survives the next start.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        if (File.Exists(path))
            File.Move(path, path + ".prev", overwrite: true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
#pragma warning disable RS0030 // a log line carries the local time a reader can match with other logs
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        _writer.WriteLine(stamp + " [" + level + "] " + message);
    }

    public void Dispose() => _writer.Dispose();
}
