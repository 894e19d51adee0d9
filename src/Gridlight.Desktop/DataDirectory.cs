/*
 * Picks the path of the data folder from the first usable source; Resolve only builds the path and
 * neither checks nor creates the folder, and it reads variables through env, so the caller decides
 * where they come from.
 */
namespace Gridlight.Desktop;

/// <summary>Where preferences, logs and analytics events live.</summary>
internal static class DataDirectory
{
    /// <summary>The flag, else $GRIDLIGHT_DATA_DIR, else $XDG_DATA_HOME/gridlight, else ~/.local/share/gridlight.</summary>
    public static string Resolve(string? flag, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(flag))
            return Path.GetFullPath(flag);
        var own = env("GRIDLIGHT_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own))
            return Path.GetFullPath(own);
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is skipped, whereas a relative flag or GRIDLIGHT_DATA_DIR is
        // resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "gridlight");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "gridlight");
    }
}
