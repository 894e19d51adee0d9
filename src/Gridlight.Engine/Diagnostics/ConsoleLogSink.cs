using System.Text;

namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Writes log lines of <see cref="MinimumLevel"/> and above to standard output (errors to standard error), UTF-8.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <param name="summarise">Show one entry per broken file rather than every line about it (see <see cref="Log.AboutFile"/>).</param>
    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Info, bool summarise = false)
    {
        MinimumLevel = minimumLevel;
        Summarises = summarise;
        Console.OutputEncoding = new UTF8Encoding(false);
    }

    public LogLevel MinimumLevel { get; }

    public bool Summarises { get; }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var line = level switch
        {
            LogLevel.Warning => "[Warning] " + message,
            LogLevel.Error => "[Error] " + message,
            _ => message,
        };
#pragma warning disable RS0030 // this sink is how log lines reach the console
        if (level == LogLevel.Error)
            Console.Error.WriteLine(line);
        else
            Console.Out.WriteLine(line);
#pragma warning restore RS0030
    }

    // The console shows the play-time line only with --verbose: left out, it costs no string.
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level >= MinimumLevel)
            Write(level, message.ToString());
    }

    public override string ToString() => "the console";
}
