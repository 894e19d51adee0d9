using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;

namespace Gridlight.Engine.Storage;

/// <summary>
/// Keeps the preferences in "prefs.json" in the data folder. Every save writes a temporary file of its own,
/// flushes it to disk and renames it over the old one, so a crash leaves the old or the new file.
/// A file that cannot be read is kept aside as "prefs.json.corrupt-&lt;time&gt;" and the game starts fresh.
/// Saves run off the frame (see <see cref="PreferenceStore"/>), one at a time.
/// </summary>
public sealed class FilePreferenceBacking : IPreferenceBacking
{
    public const string FileName = "prefs.json";

    private const string TempPattern = FileName + "*.tmp";

    private readonly bool _readOnly;
    private readonly PreferenceJsonWriter _json = new();

    /// <param name="dataDirectory">The folder of "prefs.json".</param>
    /// <param name="readOnly">Read the file but never write, move or remove anything (a folder that cannot be written).</param>
    public FilePreferenceBacking(string dataDirectory, bool readOnly = false)
    {
        Directory = dataDirectory;
        _readOnly = readOnly;
        FilePath = Path.Combine(dataDirectory, FileName);
        // Never shared: two writers on one temporary file can publish a file the other is still writing.
        TempPath = FilePath + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp";
    }

    public string Directory { get; }

    public string FilePath { get; }

    /// <summary>This backing's own temporary file.</summary>
    public string TempPath { get; }

    /// <summary>Asked before each save, on the store's thread; a folder another game has taken gets no more saves.</summary>
    public IDataFolderGuard? Guard { get; init; }

    public long LastSaveBytes { get; private set; }

    /// <summary>Every save flushes to disk, which can take tens of milliseconds: never inside a frame.</summary>
    public bool WritesOffFrame => !_readOnly;

    public bool MaySave() => !_readOnly && Guard?.MayWrite() != false;

    public void Load(PreferenceData into)
    {
        into.Clear();
        if (System.IO.Directory.Exists(FilePath))
            SetFolderAside();
        var temps = UnfinishedSaves();
        if (File.Exists(FilePath))
        {
            LoadFile(FilePath, into);
        }
        else
        {
            // A first save that died before its rename leaves only its temporary file: take the newest complete one.
            var restored = temps.FirstOrDefault(t => TryLoadTemp(t, into));
            if (restored is not null)
            {
                temps.Remove(restored);
                Publish(restored);
            }
        }
        foreach (var temp in temps)
            RemoveUnfinished(temp);
    }

    public void Save(PreferenceData data)
    {
        if (_readOnly)
            return;
        // The folder may have been removed while the game runs; asking first spares a DirectoryInfo on every save.
        if (!System.IO.Directory.Exists(Directory))
            System.IO.Directory.CreateDirectory(Directory);
        var bytes = _json.Write(data);
        LastSaveBytes = bytes.Length;
        try
        {
            try
            {
                Write(bytes);
            }
            catch (Exception ex) when (ex is DirectoryNotFoundException or FileNotFoundException)
            {
                // The folder went away during the write (a player removing it): make it again and write once more.
                System.IO.Directory.CreateDirectory(Directory);
                Write(bytes);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            TryDelete(TempPath, quiet: true);
            // The file-size limit of the process (EFBIG) surfaces as an argument error: it is a failed write all the same.
            if (ex is ArgumentOutOfRangeException)
                throw new IOException("the file would be larger than this process may write", ex);
            throw;
        }
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        // A fresh file every time: whatever else stands at the name is refused, never written through.
        File.Delete(TempPath);
        using (var handle = SafeFile.CreateNewHandle(TempPath))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(TempPath, FilePath, overwrite: true);
    }

        private void LoadFile(string path, PreferenceData into)
    {
        byte[] bytes;
        try
        {
            bytes = OutsideFile.ReadUtf8(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Saving over a file we could not read would lose it for good; a pipe or a device there would also stall
            // every later start, so it is moved out of the way.
            var moved = KeepAside(move: true);
            Log.Error("Preferences: cannot read " + path + " (" + ex.Message + "); kept aside as "
                + (moved ?? "(could not be moved)") + ", starting with empty preferences.");
            return;
        }
        var bad = new List<string>();
        int trailing;
        try
        {
            trailing = PreferenceJson.Read(bytes, into, bad);
        }
        catch (FormatException ex)
        {
            into.Clear();
            var aside = KeepAside(move: true);
            Log.Error("Preferences file " + FilePath + " is unreadable (" + ex.Message + "); kept aside as "
                + (aside ?? "(could not be moved)") + ", starting with empty preferences.");
            return;
        }
        // The next save writes only what was read: keep the file as it was, so nothing it held is lost for good.
        if (bad.Count > 0 || trailing > 0)
        {
            var aside = KeepAside(move: false);
            var what = new List<string>();
            if (bad.Count > 0)
                what.Add("skipped " + bad.Count + " entries of the wrong type (" + string.Join(", ", bad) + ")");
            if (trailing > 0)
                what.Add("ignored " + trailing + " bytes after the end of the data");
            Log.Error("Preferences file " + path + ": " + string.Join("; ", what) + "; a copy of the file is kept as "
                + (aside ?? "(could not be copied)") + ".");
        }
    }

    private static bool TryLoadTemp(string temp, PreferenceData into)
    {
        try
        {
            // Bytes after the data mean it is no save of ours, finished or not.
            if (PreferenceJson.Read(OutsideFile.ReadUtf8(temp), into, []) == 0)
                return true;
            into.Clear();
            return false;
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            into.Clear();
            return false;
        }
    }

    /// <summary>Temporary files of saves that never reached their rename, newest first.</summary>
    private List<string> UnfinishedSaves()
    {
        try
        {
            var files = new List<string>(System.IO.Directory.GetFiles(Directory, TempPattern));
            files.Sort((a, b) => File.GetLastWriteTimeUtc(b).CompareTo(File.GetLastWriteTimeUtc(a)));
            return files;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private void Publish(string temp)
    {
        if (_readOnly)
            return;
        try
        {
            File.Move(temp, FilePath, overwrite: true);
            Log.Warning("Preferences: restored " + FilePath + " from the unfinished save " + temp + ".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: read the unfinished save " + temp + " but could not rename it: " + ex.Message);
        }
    }

    private void RemoveUnfinished(string temp)
    {
        if (_readOnly)
            return;
        if (TryDelete(temp, quiet: false))
            Log.Warning("Preferences: removed the unfinished save " + temp + ".");
    }

    /// <summary>A folder where the file belongs would fail every save: move it out of the way, contents and all.</summary>
    private void SetFolderAside()
    {
        if (_readOnly)
        {
            Log.Error("Preferences: " + FilePath + " is a folder, not a file; starting with empty preferences.");
            return;
        }
        var target = AsideName();
        try
        {
            System.IO.Directory.Move(FilePath, target);
            Log.Error("Preferences: " + FilePath + " was a folder, not a file; moved it aside as " + target + ".");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: " + FilePath + " is a folder, not a file, and cannot be moved aside (" + ex.Message + ").");
        }
    }

    private string AsideName()
    {
#pragma warning disable RS0030 // a set-aside file is named for when it happened, for a person looking at the folder
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target) || System.IO.Directory.Exists(target); n++)
            target = FilePath + ".corrupt-" + stamp + "-" + n;
        return target;
    }

    private string? KeepAside(bool move)
    {
        if (_readOnly)
            return null;
        var target = AsideName();
        try
        {
            if (move)
                File.Move(FilePath, target);
            else
                File.Copy(FilePath, target);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryDelete(string path, bool quiet)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!quiet)
                Log.Warning("Preferences: could not remove " + path + ": " + ex.Message);
            return false;
        }
    }
}
