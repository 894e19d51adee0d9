using System.Globalization;
using System.Text;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Storage;

namespace Gridlight.Desktop;

/// <summary>
/// One running game per data folder: an advisory lock on "gridlight.lock", held while the game runs and
/// dropped by the system when the process ends, however it ends. The file holds the holder's process id.
/// A folder or lock file removed under the running game is made and locked again before the next write.
/// </summary>
internal sealed class DataFolderLock : IDataFolderGuard, IDisposable
{
    public const string FileName = "gridlight.lock";

    private readonly string _dir;
    private readonly string _path;
    private FileStream _stream;
    private bool _lost;
    private Action? _retaken;

    private DataFolderLock(string dir, string path, FileStream stream)
    {
        _dir = dir;
        _path = path;
        _stream = stream;
    }

    /// <summary>Takes the folder's lock; <paramref name="problem"/> says why when the folder cannot be written.</summary>
    public static DataFolderLockResult TryAcquire(string dir, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(dir, FileName);
        if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null && !TrySetFolderAside(path, out problem))
            return DataFolderLockResult.NotWritable;
        FileStream? stream;
        try
        {
            if (!SafeFile.TryOpenLocked(path, out stream, out var setAside))
                return DataFolderLockResult.InUse;
            if (setAside is not null)
                Log.Error("The lock file " + setAside + ".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Both "held by another process" and "read-only file system" are plain I/O errors: tell them apart by writing.
            if (ex is IOException and not UnsafeFileException && CanWrite(dir))
                return DataFolderLockResult.InUse;
            problem = ex.Message;
            return DataFolderLockResult.NotWritable;
        }
        WriteProcessId(stream!);
        held = new DataFolderLock(dir, path, stream!);
        return DataFolderLockResult.Acquired;
    }

    /// <summary>Runs <paramref name="action"/> after the lock was taken again in a folder made anew (to reopen the log there).</summary>
    public void OnRetaken(Action action) => _retaken += action;

    public bool MayWrite()
    {
        if (_lost)
            return false;
        if (SafeFile.StillAt(_stream, _path))
            return true;
        try
        {
            Directory.CreateDirectory(_dir);
            if (!SafeFile.TryOpenLocked(_path, out var again, out var setAside))
            {
                _lost = true;
                Log.Error("The data folder " + _dir + " was taken by another running game while this one ran (its lock file was removed): this game saves nothing from now on.");
                return false;
            }
            if (setAside is not null)
                Log.Error("The lock file " + setAside + ".");
            WriteProcessId(again!);
            Release(_stream);
            _stream = again!;
            ReopenFiles();
            Log.Warning("The data folder " + _dir + " or its lock file was removed while the game ran: made it again and took its lock.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The writer meets the same fault and reports it as a failed write.
        }
        return true;
    }

    public void Dispose() => Release(_stream);

    private void ReopenFiles()
    {
        try
        {
            _retaken?.Invoke();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The log file cannot be opened again in the new data folder (" + ex.Message + "); its lines go to the console only.");
        }
    }

    private static void WriteProcessId(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
            // The id is for a person looking; the lock holds without it.
        }
    }

    private static void Release(FileStream stream)
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // The system drops the lock with the file handle in any case.
        }
    }

    // A folder where the lock file belongs would leave the game unable to save, though the data folder is fine.
    private static bool TrySetFolderAside(string path, out string? problem)
    {
        string target;
        try
        {
            target = SafeFile.SetAside(path, "folder");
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
