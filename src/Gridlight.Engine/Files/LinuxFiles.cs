using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Gridlight.Engine.Files;

/// <summary>
/// The few Linux calls a safe write needs and .NET does not offer: an open that refuses to follow a
/// link, the kind, names and identity of an open file, and a lock that is not taken on opening.
/// </summary>
internal static class LinuxFiles
{
    public const int ENoEnt = 2;
    public const int ENxIo = 6;
    public const int EWouldBlock = 11;
    public const int EAccess = 13;
    public const int EExist = 17;
    public const int EIsDir = 21;
    public const int ELoop = 40;
    public const int EPerm = 1;

    private const int OWriteOnly = 1;
    private const int OReadWrite = 2;
    private const int OCreate = 0x40;
    private const int OExclusive = 0x80;
    private const int ONonBlock = 0x800;
    private const int OCloseOnExec = 0x80000;
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasic = 0x7ff;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const int ModeTypeMask = 0xF000;
    private const int ModeRegular = 0x8000;
    private const int ModeLink = 0xA000;

    // Saves ask twice a second: one record per thread rather than one per question.
    [ThreadStatic]
    private static byte[]? _record;

    public static bool Available { get; } = OperatingSystem.IsLinux() && ProbeStatx();

    // O_NOFOLLOW is one of the few flags whose value differs between Linux architectures.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>Opens without following a link at the last part of the path; -1 with the error number on failure.</summary>
    public static int Open(string path, bool create, bool exclusive, bool read, out int errno)
    {
        var flags = (read ? OReadWrite : OWriteOnly) | ONoFollow | OCloseOnExec | ONonBlock;
        if (create)
            flags |= OCreate;
        if (exclusive)
            flags |= OExclusive;
        // Non-blocking so that a FIFO without a reader fails at once instead of hanging; regular files ignore it.
        var fd = NativeOpen(path, flags, Convert.ToInt32("666", 8));
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>What an open file is; null with the error number when it cannot be asked.</summary>
    public static FileIdentity? Identify(SafeHandle handle, out int errno)
    {
        var buffer = _record ??= new byte[256];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var result = Statx((int)handle.DangerousGetHandle(), string.Empty, AtEmptyPath, StatxBasic, buffer);
            errno = result < 0 ? Marshal.GetLastPInvokeError() : 0;
            return result < 0 ? null : Decode(buffer);
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    /// <summary>What is at the path itself (a link is not followed); null when nothing is there or it cannot be asked.</summary>
    public static FileIdentity? IdentifyPath(string path)
    {
        var buffer = _record ??= new byte[256];
        return Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxBasic, buffer) < 0 ? null : Decode(buffer);
    }

    /// <summary>An exclusive lock that is not waited for; false with the error number when it cannot be had.</summary>
    public static bool TryLock(SafeHandle handle, out int errno)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var ok = Flock((int)handle.DangerousGetHandle(), LockExclusive | LockNonBlocking) == 0;
            errno = ok ? 0 : Marshal.GetLastPInvokeError();
            return ok;
        }
        finally
        {
            if (added)
                handle.DangerousRelease();
        }
    }

    private static FileIdentity Decode(byte[] b)
    {
        var links = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        var mode = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(28));
        var inode = BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(32));
        var deviceMajor = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(136));
        var deviceMinor = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(140));
        var kind = (mode & ModeTypeMask) switch
        {
            ModeRegular => FileKind.Regular,
            ModeLink => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
        return new FileIdentity(kind, links, ((ulong)deviceMajor << 32) | deviceMinor, inode);
    }

    private static bool ProbeStatx()
    {
        try
        {
            return Statx(AtFdCwd, "/", 0, StatxBasic, new byte[256]) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // statx's record has one layout on every Linux architecture, unlike stat's.
    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);
}
