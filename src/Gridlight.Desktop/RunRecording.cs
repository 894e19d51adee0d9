using Gridlight.Engine.Files;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Replay;

namespace Gridlight.Desktop;

/// <summary>The recorder of a played run: into the --record file when one is asked for, and the last minutes for F9.</summary>
internal static class RunRecording
{
    public const string AutoplayOption = "autoplay";
    public const string OpenOption = "open";

    /// <summary>What of the command line a replay must do again: the built-in player, a window opened in play.</summary>
    public static Dictionary<string, string> OptionsOf(DesktopOptions options)
    {
        var o = new Dictionary<string, string>(StringComparer.Ordinal);
        if (options.Autoplay)
            o[AutoplayOption] = "true";
        if (options.OpenWindow is not null)
            o[OpenOption] = options.OpenWindow;
        return o;
    }

    /// <summary>Starts recording on <paramref name="host"/> before the game boots; none, with the reason, when the --record file cannot be written.</summary>
    public static Recorder? Start(GameHost host, DesktopOptions options, out string? error)
    {
        error = null;
        Stream? file = null;
        if (options.Record is { } path)
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null)
                    Directory.CreateDirectory(dir);
                file = new BufferedStream(SafeFile.Open(path, SafeFileMode.Truncate), 64 * 1024);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = "Cannot record into " + path + ": " + ex.Message;
                return null;
            }
        }
        return new Recorder(host, options.Scene, OptionsOf(options), file);
    }
}
