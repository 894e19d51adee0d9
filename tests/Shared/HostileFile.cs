using System.Diagnostics;
using System.Text;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Testing;

/// <summary>
/// Puts something hostile where a file the game reads belongs, as a player or a broken machine could: both test
/// projects compile this one file.
/// </summary>
public static class HostileFile
{
    public const string BadByte = "one byte that is not UTF-8";
    public const string CutCharacter = "a character cut at the end";
    public const string HalfSurrogate = "an escape naming half a character";
    public const string Pipe = "a named pipe";
    public const string EndlessDevice = "a link to /dev/zero";
    public const string Oversized = "a file of 17 MiB";
    public const string FailingRead = "a file whose reads fail (EIO)";

    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>; <paramref name="text"/> is what a sound file there would hold.</summary>
    public static void Make(string kind, string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case BadByte:
                File.WriteAllBytes(path, Spliced(text, [0xFF]));
                break;
            case CutCharacter:
                // The first two bytes of "电" (E7 94 B5) and then the end of the file.
                File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes(text), 0xE7, 0x94]);
                break;
            case HalfSurrogate:
                File.WriteAllBytes(path, Spliced(text, "\\ud800"u8.ToArray()));
                break;
            case Pipe:
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case FailingRead:
                // Reading a process's memory at address 0 fails with an I/O error, as a dying disk does.
                File.CreateSymbolicLink(path, "/proc/self/mem");
                break;
            case Oversized:
                // Sparse: it takes no room on the disk, and only its size is ever looked at.
                using (var stream = File.Create(path))
                    stream.SetLength(17L * 1024 * 1024);
                break;
            default:
                throw new ArgumentException("unknown hostile file " + kind, nameof(kind));
        }
    }

    /// <summary>
    /// Runs a read that must give up at once on every hostile file; a pipe must never be waited on, so a read
    /// still running after 20 s fails the test instead of hanging the suite. The read sees the caller's game, and
    /// what it logs is logged again on the caller's thread, where the test's captures listen.
    /// </summary>
    public static T Within<T>(Func<T> read)
    {
        var runtime = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
        var lines = new List<(LogLevel Level, string Message)>();
        var task = Task.Run(() =>
        {
            using var log = new LogCapture();
            using var entered = runtime?.Enter();
            try
            {
                return read();
            }
            finally
            {
                lock (lines)
                    lines.AddRange(log.Lines);
            }
        });
        if (!task.Wait(TimeSpan.FromSeconds(20)))
            throw new TimeoutException("the read did not return: it is waiting on the file");
        lock (lines)
        {
            foreach (var (level, message) in lines)
                Log.Write(level, message);
        }
        return task.Result;
    }

    /// <summary>The text with <paramref name="bytes"/> put inside its first quoted text (after the first quote).</summary>
    private static byte[] Spliced(string text, byte[] bytes)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var at = Array.IndexOf(utf8, (byte)'"') + 1;
        if (at == 0)
            at = utf8.Length / 2;
        return [.. utf8[..at], .. bytes, .. utf8[at..]];
    }
}
