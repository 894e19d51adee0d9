using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Gridlight.Engine.Files;

/// <summary>
/// Opens the files the game writes so that a write never reaches anything but a plain file of the game's
/// own: a symbolic link, a second name of another file, a FIFO or a device at the path is refused with an
/// <see cref="UnsafeFileException"/>. On Linux the open itself cannot follow a link (no gap between a check
/// and the open); elsewhere the path is checked just before it is opened.
/// </summary>
public static class SafeFile
{
    /// <summary>Opens <paramref name="path"/> for writing (and reading with <paramref name="read"/>), unbuffered.</summary>
    public static FileStream Open(string path, SafeFileMode mode, bool read = false)
    {
        if (!LinuxFiles.Available)
            return OpenChecked(path, mode, read, FileShare.Read);
        var handle = OpenLinux(path, read, exclusive: mode == SafeFileMode.CreateNew);
        try
        {
            return Positioned(new FileStream(handle, read ? FileAccess.ReadWrite : FileAccess.Write, bufferSize: 0), mode);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>A new file that must not exist yet, as a bare handle for <see cref="RandomAccess"/> (a save's temporary file).</summary>
    public static SafeFileHandle CreateNewHandle(string path)
    {
        if (!LinuxFiles.Available)
            return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        return OpenLinux(path, read: false, exclusive: true);
    }

    /// <summary>
    /// As <see cref="Open"/>, but a link or special file at the path is first moved aside (renamed, never
    /// followed); <paramref name="setAside"/> is then the sentence to log. A second one planted at once is refused.
    /// </summary>
    public static FileStream OpenSettingAside(string path, SafeFileMode mode, out string? setAside, bool read = false)
    {
        setAside = null;
        try
        {
            return Open(path, mode, read);
        }
        catch (UnsafeFileException ex)
        {
            setAside = SetAsideSentence(ex);
            return Open(path, mode, read);
        }
    }

    /// <summary>
    /// Opens (or makes) a lock file and takes an exclusive lock on it without waiting; false when another
    /// process holds it. Elsewhere than on Linux the lock is the open's own sharing lock, and a held lock
    /// is an <see cref="IOException"/> like any other.
    /// </summary>
    public static bool TryOpenLocked(string path, out FileStream? stream, out string? setAside)
    {
        stream = null;
        setAside = null;
        if (!LinuxFiles.Available)
        {
            try
            {
                stream = OpenChecked(path, SafeFileMode.OpenOrCreate, read: true, FileShare.None);
            }
            catch (UnsafeFileException ex)
            {
                setAside = SetAsideSentence(ex);
                stream = OpenChecked(path, SafeFileMode.OpenOrCreate, read: true, FileShare.None);
            }
            return true;
        }
        var opened = OpenSettingAside(path, SafeFileMode.OpenOrCreate, out setAside, read: true);
        if (LinuxFiles.TryLock(opened.SafeFileHandle, out var errno))
        {
            stream = opened;
            return true;
        }
        opened.Dispose();
        if (errno == LinuxFiles.EWouldBlock)
            return false;
        throw Failure(path, errno);
    }

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = Open(path, SafeFileMode.Truncate);
        stream.Write(bytes);
    }

    /// <summary>
    /// Whether <paramref name="path"/> still names the file <paramref name="held"/> has open (it was not removed
    /// or replaced). Elsewhere than on Linux this can only tell that a plain file is there.
    /// </summary>
    public static bool StillAt(FileStream held, string path)
    {
        if (!LinuxFiles.Available)
            return File.Exists(path) && new FileInfo(path).LinkTarget is null;
        return LinuxFiles.IdentifyPath(path) is { Kind: FileKind.Regular } there
            && LinuxFiles.Identify(held.SafeFileHandle, out _) is { } mine
            && there.SameFileAs(mine);
    }

    /// <summary>Renames what is at <paramref name="path"/> (a link itself, not its target; a file or a folder) to a free "path.label-time" name.</summary>
    public static string SetAside(string path, string label)
    {
#pragma warning disable RS0030 // a set-aside file is named for when it happened, for a person looking at the folder
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var target = path + "." + label + "-" + stamp;
        for (var n = 1; Path.Exists(target) || new FileInfo(target).LinkTarget is not null; n++)
            target = path + "." + label + "-" + stamp + "-" + n;
        // A link to a folder counts as a folder to File.Move; either way the link itself is renamed.
        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        return target;
    }

    private static string SetAsideSentence(UnsafeFileException ex)
    {
        var target = SetAside(ex.Path, ex.What.Contains("link", StringComparison.Ordinal) ? "link" : "special");
        return ex.Path + " was " + ex.What + "; moved it aside as " + target + " and wrote a new file there";
    }

    private static SafeFileHandle OpenLinux(string path, bool read, bool exclusive = false)
    {
        var fd = LinuxFiles.Open(path, create: true, exclusive, read, out var errno);
        if (fd < 0)
            throw Failure(path, errno);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var identity = LinuxFiles.Identify(handle, out errno) ?? throw Failure(path, errno);
            if (identity.Kind != FileKind.Regular)
                throw new UnsafeFileException(path, "a FIFO, socket or device");
            // Truncating or appending to a second name would change the other file: nothing is written yet.
            if (identity.Links > 1)
                throw new UnsafeFileException(path, "a second name (hard link) of another file");
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream OpenChecked(string path, SafeFileMode mode, bool read, FileShare share)
    {
        if (new FileInfo(path).LinkTarget is { } target)
            throw new UnsafeFileException(path, "a symbolic link to " + target);
        var fileMode = mode == SafeFileMode.CreateNew ? FileMode.CreateNew : FileMode.OpenOrCreate;
        var stream = new FileStream(path, fileMode, read ? FileAccess.ReadWrite : FileAccess.Write, share, bufferSize: 0);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new UnsafeFileException(path, "a FIFO, socket or device");
        }
        return Positioned(stream, mode);
    }

    private static FileStream Positioned(FileStream stream, SafeFileMode mode)
    {
        if (mode == SafeFileMode.Truncate)
            stream.SetLength(0);
        else if (mode == SafeFileMode.Append)
            stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    private static Exception Failure(string path, int errno)
    {
        switch (errno)
        {
            case LinuxFiles.ELoop when LinuxFiles.IdentifyPath(path) is { Kind: FileKind.SymbolicLink }:
                var target = new FileInfo(path).LinkTarget;
                return new UnsafeFileException(path, target is null ? "a symbolic link" : "a symbolic link to " + target);
            case LinuxFiles.ENxIo:
                return new UnsafeFileException(path, "a FIFO, socket or device");
            case LinuxFiles.EIsDir:
                return new IOException(path + " is a folder");
            case LinuxFiles.EAccess or LinuxFiles.EPerm:
                return new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
            case LinuxFiles.ENoEnt:
                return new DirectoryNotFoundException("Could not find a part of the path '" + path + "'.");
            default:
                return new IOException(Marshal.GetPInvokeErrorMessage(errno) + " : '" + path + "'", errno);
        }
    }
}
