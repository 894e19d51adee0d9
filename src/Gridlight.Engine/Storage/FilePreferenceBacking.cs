using System.Globalization;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Storage;

/// <summary>
/// Keeps the preferences in "prefs.json" in the data folder. Every save writes a temporary file,
/// flushes it to disk and renames it over the old one, so a crash leaves the old or the new file.
/// A file that cannot be read is kept aside as "prefs.json.corrupt-&lt;time&gt;" and the game starts fresh.
/// </summary>
public sealed class FilePreferenceBacking : IPreferenceBacking
{
    public const string FileName = "prefs.json";

    public FilePreferenceBacking(string dataDirectory)
    {
        Directory = dataDirectory;
        FilePath = Path.Combine(dataDirectory, FileName);
        TempPath = FilePath + ".tmp";
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string TempPath { get; }

    public void Load(PreferenceData into)
    {
        into.Clear();
        // A first save that died before its rename leaves only a complete, flushed temporary file.
        var path = File.Exists(FilePath) ? FilePath : File.Exists(TempPath) ? TempPath : null;
        if (path is null)
            return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: cannot read " + path + ": " + ex.Message + "; starting with empty preferences.");
            return;
        }
        var bad = new List<string>();
        try
        {
            PreferenceJson.Read(bytes, into, bad);
        }
        catch (FormatException ex)
        {
            into.Clear();
            if (path == TempPath)
            {
                TryDelete(TempPath);
                return;
            }
            var aside = KeepAside(move: true);
            Log.Error("Preferences file " + FilePath + " is unreadable (" + ex.Message + "); kept aside as "
                + (aside ?? "(could not be moved)") + ", starting with empty preferences.");
            return;
        }
        if (bad.Count > 0)
        {
            var aside = KeepAside(move: false);
            Log.Error("Preferences file " + path + ": skipped " + bad.Count + " entries of the wrong type ("
                + string.Join(", ", bad) + "); a copy of the file is kept as " + (aside ?? "(could not be copied)") + ".");
        }
        if (path == TempPath)
            File.Move(TempPath, FilePath, overwrite: true);
    }

    public void Save(PreferenceData data)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var bytes = PreferenceJson.Write(data);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(TempPath, FilePath, overwrite: true);
    }

    private string? KeepAside(bool move)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = FilePath + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(target); n++)
            target = FilePath + ".corrupt-" + stamp + "-" + n;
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not remove " + path + ": " + ex.Message);
        }
    }
}
