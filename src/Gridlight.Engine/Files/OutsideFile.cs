using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;
using Microsoft.Win32.SafeHandles;

namespace Gridlight.Engine.Files;

/// <summary>
/// Reads a file that comes from outside the process (the player's preferences, the game's resources) only once it
/// is known to be a regular file of a sane size and, for text, valid UTF-8. A refused file throws
/// <see cref="OutsideFileException"/> (an <see cref="IOException"/>) whose message says why in plain words, for the
/// caller to put beside the file's name; a pipe is never waited on and a device is never read to its end.
/// </summary>
public static class OutsideFile
{
    /// <summary>
    /// 16 MiB: over thirty times the largest resource the game ships and thousands of times a played save, yet small
    /// enough that reading and parsing such a file takes a fraction of a second and a bounded amount of memory.
    /// </summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes.</summary>
    public static byte[] ReadBytes(string path, int maxBytes = MaxBytes)
    {
        if (Directory.Exists(path))
            throw new OutsideFileException(path, "it is a folder, not a file");
        using var stream = new FileStream(OpenForReading(path), FileAccess.Read, bufferSize: 0);
        // Pipes and terminals cannot seek; opening them did not wait (see OpenForReading), and reading would.
        if (!stream.CanSeek)
            throw new OutsideFileException(path, "it is not a regular file but a pipe or a device");
        var length = stream.Length;
        if (length > maxBytes)
            throw new OutsideFileException(path, "it is " + Size(length) + ", more than the " + Size(maxBytes) + " such a file may have");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // Devices such as /dev/zero seek and say they are empty, then never end.
        Span<byte> probe = stackalloc byte[1];
        if (stream.Read(probe) != 0)
            throw new OutsideFileException(path, "it is not a regular file: it reads on past its size, as a device does");
        return bytes;
    }

    /// <summary>The file's bytes without a leading byte-order mark, checked to be UTF-8 throughout.</summary>
    public static byte[] ReadUtf8(string path, int maxBytes = MaxBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        var start = bytes.AsSpan().StartsWith(Bom) ? Bom.Length : 0;
        CheckUtf8(path, bytes.AsSpan(start));
        return start == 0 ? bytes : bytes[start..];
    }

    /// <summary>The file as text, which must be UTF-8 throughout (a leading byte-order mark is dropped).</summary>
    public static string ReadText(string path, int maxBytes = MaxBytes) => Encoding.UTF8.GetString(ReadUtf8(path, maxBytes));

    private static void CheckUtf8(string path, ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes))
            return;
        var at = FirstInvalidByte(bytes);
        var line = 1 + bytes[..at].Count((byte)'\n');
        throw new OutsideFileException(path, "it is not UTF-8 text: byte 0x" + bytes[at].ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
            + " on line " + line);
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        Span<char> chars = stackalloc char[256];
        var at = 0;
        while (true)
        {
            var status = Utf8.ToUtf16(bytes[at..], chars, out var read, out _, replaceInvalidSequences: false);
            at += read;
            if (status != System.Buffers.OperationStatus.DestinationTooSmall)
                return Math.Min(at, bytes.Length - 1);
        }
    }

    private static SafeFileHandle OpenForReading(string path)
    {
        if (OperatingSystem.IsWindows())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // An ordinary open of a pipe waits until someone writes to it; a non-blocking one returns at once.
        var nonBlocking = OperatingSystem.IsLinux() ? 0x800 : 0x4;
        var fd = NativeOpen(path, nonBlocking);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException("Could not find file '" + path + "'.", path),
                13 => new UnauthorizedAccessException("Access to the path '" + path + "' is denied."),
                _ => new OutsideFileException(path, "it cannot be opened: " + Marshal.GetPInvokeErrorMessage(errno)),
            };
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
#pragma warning disable SYSLIB1054 // the generated form needs unsafe code, which the engine does not allow
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore SYSLIB1054

    private static string Size(long bytes) => bytes >= 1024 * 1024
        ? (bytes / (1024.0 * 1024.0)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MiB"
        : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
}
