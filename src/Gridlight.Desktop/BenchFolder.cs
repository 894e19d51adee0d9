using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>
/// Benchmark scenes write saves of their own making, so they never run on a folder that holds a game: without
/// --data-dir they get a temporary folder (removed afterwards), and a given folder that holds a save is refused.
/// </summary>
internal static class BenchFolder
{
    public const string ScenePrefix = "Scenes/Bench/";

    public static bool IsBenchScene(string scene) => scene.StartsWith(ScenePrefix, StringComparison.Ordinal);

    /// <summary>Why a benchmark must not run in <paramref name="dir"/>, or none when it holds no save.</summary>
    public static string? Refusal(string scene, string dir)
    {
        if (!Directory.Exists(dir))
            return null;
        string? save;
        try
        {
            // The save itself, an unfinished one the next start would restore, or a damaged one kept aside.
            save = Directory.EnumerateFileSystemEntries(dir, "prefs.json*").Select(Path.GetFileName).Order(StringComparer.Ordinal).FirstOrDefault();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return scene + " is a benchmark and writes its own save, and the data folder " + dir + " cannot be looked into (" + ex.Message
                + "); nothing was touched. Run it without --data-dir (it then uses a temporary folder) or with an empty folder.";
        }
        return save is null ? null
            : scene + " is a benchmark and writes its own save: the data folder " + dir + " holds a save (" + save
                + "), left untouched. Run it without --data-dir (it then uses a temporary folder) or with an empty folder.";
    }

    /// <summary>A new folder of this run's own under the system temp folder.</summary>
    public static string CreateTemporary() => Directory.CreateTempSubdirectory("gridlight-bench-").FullName;

    public static void Remove(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not remove the benchmark's temporary folder " + dir + ": " + ex.Message);
        }
    }
}
