namespace Gridlight.Desktop;

/// <summary>Checks a --screenshot path before the game starts, so that a run is not spent on a picture that cannot be saved.</summary>
internal static class ScreenshotTarget
{
    /// <summary>Why no picture can be saved at <paramref name="path"/>, or none. A missing folder is made when the picture is saved.</summary>
    public static string? Problem(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            return "--screenshot " + path + " is a folder; give a file name ending in .png.";
        var existing = Path.GetDirectoryName(full);
        while (existing is not null && !Directory.Exists(existing))
        {
            if (File.Exists(existing))
                return "--screenshot " + path + " cannot be saved: " + existing + " is a file, not a folder.";
            existing = Path.GetDirectoryName(existing);
        }
        if (existing is null)
            return "--screenshot " + path + " cannot be saved: none of its folders exists.";
        try
        {
            using (File.Create(Path.Combine(existing, ".gridlight-write-check-" + Guid.NewGuid().ToString("N")[..12]), 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file under a folder that exists only says that nothing can be made there.
            var reason = ex is FileNotFoundException or DirectoryNotFoundException ? "" : " (" + ex.Message + ")";
            return "--screenshot " + path + " cannot be saved: the folder " + existing + " cannot be written" + reason + ".";
        }
        return null;
    }
}
