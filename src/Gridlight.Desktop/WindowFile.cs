using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Raylib;

namespace Gridlight.Desktop;

/// <summary>
/// "window.json" in the data folder: where the window was when the game last closed. Saved through a temporary
/// file that is flushed and renamed; a file that cannot be used is kept aside as "window.json.corrupt-&lt;time&gt;".
/// </summary>
internal sealed class WindowFile(string dataDirectory)
{
    public const string FileName = "window.json";

    public string FilePath { get; } = Path.Combine(dataDirectory, FileName);

    /// <summary>The remembered placement; none when there is none or it cannot be used (one warning says why).</summary>
    public WindowPlacement? Load(bool writable)
    {
        var info = new FileInfo(FilePath);
        if (!info.Exists && !Directory.Exists(FilePath))
            return null;
        string? error;
        WindowPlacement? placement = null;
        if (Directory.Exists(FilePath) || info.LinkTarget is not null)
        {
            error = "not a regular file";
        }
        else if (info.Length > WindowFileFormat.MaxBytes)
        {
            error = "larger than " + WindowFileFormat.MaxBytes + " bytes";
        }
        else
        {
            try
            {
                (placement, error) = WindowFileFormat.Parse(File.ReadAllBytes(FilePath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = "cannot be read: " + e.Message;
            }
        }
        if (error is null)
            return placement;
        var aside = writable ? SetAside() : null;
        Log.Warning("Window file " + FilePath + " is " + error + (aside is null ? "" : "; kept as " + aside) + "; the window opens at its default place.");
        return null;
    }

    /// <summary>Writes <paramref name="placement"/>; a failure is one warning and leaves the old file.</summary>
    public void Save(WindowPlacement placement)
    {
        var temp = FilePath + "." + Guid.NewGuid().ToString("N")[..12] + ".tmp";
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, WindowFileFormat.Write(placement), 0);
                RandomAccess.FlushToDisk(handle);
            }
            // A rename replaces a link rather than writing through it.
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            Log.Warning("Could not save the window's place to " + FilePath + ": " + e.Message);
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Could not remove " + temp + ": " + again.Message);
            }
        }
    }

    private string? SetAside()
    {
        var stamp = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = stamp;
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = stamp + "-" + n;
        try
        {
            if (Directory.Exists(FilePath))
                Directory.Move(FilePath, target);
            else
                File.Move(FilePath, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not move " + FilePath + " aside: " + e.Message);
            return null;
        }
    }
}
