using System.Globalization;
using System.Text;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>
/// One running game per data folder: an advisory lock on "gridlight.lock", held while the game runs and
/// dropped by the system when the process ends, however it ends. The file holds the holder's process id.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "gridlight.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock; <paramref name="problem"/> says why when the folder cannot be written.</summary>
    public static DataFolderLockResult TryAcquire(string dir, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(dir, FileName);
        if (Directory.Exists(path) && !TrySetFolderAside(path, out problem))
            return DataFolderLockResult.NotWritable;
        FileStream stream;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Both "held by another process" and "read-only file system" are plain I/O errors: tell them apart by writing.
            if (ex is IOException && CanWrite(dir))
                return DataFolderLockResult.InUse;
            problem = ex.Message;
            return DataFolderLockResult.NotWritable;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is for a person looking; the lock holds without it.
        }
        held = new DataFolderLock(stream);
        return DataFolderLockResult.Acquired;
    }

    public void Dispose()
    {
        try
        {
            _stream.Dispose();
        }
        catch (IOException)
        {
            // The system drops the lock with the file handle in any case.
        }
    }

    // A folder where the lock file belongs would leave the game unable to save, though the data folder is fine.
    private static bool TrySetFolderAside(string path, out string? problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".folder-" + stamp;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = path + ".folder-" + stamp + "-" + n;
        try
        {
            Directory.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = path + " is a folder, not a file, and cannot be moved aside: " + ex.Message;
            return false;
        }
        Log.Error("The lock file " + path + " was a folder, not a file; moved it aside as " + target + ".");
        problem = null;
        return true;
    }

    private static bool CanWrite(string dir)
    {
        var probe = Path.Combine(dir, FileName + "." + Guid.NewGuid().ToString("N") + ".probe");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
