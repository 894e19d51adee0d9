using System.Diagnostics;
using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;

namespace Gridlight.Engine.Raylib;

/// <summary>
/// Raylib's private capture folders in the system temp folder, one per window: "gridlight-raylib-&lt;pid&gt;-&lt;random&gt;",
/// holding a lock file that its process keeps open. A window that is killed or crashes cannot remove its own, so each
/// start removes those whose process is gone, and never one whose lock is still held.
/// </summary>
internal static class CaptureFolders
{
    public const string Prefix = "gridlight-raylib-";
    public const string LockName = "owner.lock";

    // Folders of builds that named no owner: none of those can still be running a day later.
    private static readonly TimeSpan UnnamedOwnerAge = TimeSpan.FromDays(1);

    /// <summary>Makes this process's folder and locks it; the lock is none when it cannot be taken (the folder is still usable).</summary>
    public static DirectoryInfo Create(out FileStream? ownerLock)
    {
        var folder = Directory.CreateTempSubdirectory(Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-");
        ownerLock = null;
        try
        {
            if (SafeFile.TryOpenLocked(Path.Combine(folder.FullName, LockName), out var held, out _))
                ownerLock = held;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Without the lock a later start judges the folder by the process id in its name.
        }
        return folder;
    }

    /// <summary>Removes the capture folders in <paramref name="tempRoot"/> whose owning process is gone; the number removed.</summary>
    public static int RemoveAbandoned(string tempRoot)
    {
        string[] candidates;
        try
        {
            candidates = Directory.GetDirectories(tempRoot, Prefix + "*");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        var removed = 0;
        foreach (var folder in candidates)
        {
            // A link planted in the shared temp folder leads elsewhere: it is nobody's capture folder.
            if (new DirectoryInfo(folder).LinkTarget is not null || !IsAbandoned(folder))
                continue;
            try
            {
                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Another user's folder, or one in use on a system that refuses: not ours to insist on.
            }
        }
        if (removed > 0)
            Log.Info("Removed " + removed + " capture folder(s) of earlier windows from " + tempRoot + ".");
        return removed;
    }

    private static bool IsAbandoned(string folder)
    {
        var lockPath = Path.Combine(folder, LockName);
        if (File.Exists(lockPath))
        {
            try
            {
                if (!SafeFile.TryOpenLocked(lockPath, out var probe, out _))
                    return false;
                probe!.Dispose();
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Held elsewhere than on Linux, or unreadable: leave it.
                return false;
            }
        }
        if (OwnerId(Path.GetFileName(folder)) is { } pid)
            return !IsRunning(pid);
#pragma warning disable RS0030 // a folder's age on disk is wall-clock time, not game time
        return Directory.GetLastWriteTimeUtc(folder) < DateTime.UtcNow - UnnamedOwnerAge;
#pragma warning restore RS0030
    }

    /// <summary>The process id in a folder name "gridlight-raylib-&lt;pid&gt;-&lt;random&gt;"; none for the older unnamed ones.</summary>
    internal static int? OwnerId(string name)
    {
        var rest = name[Prefix.Length..];
        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        return dash > 0 && int.TryParse(rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
