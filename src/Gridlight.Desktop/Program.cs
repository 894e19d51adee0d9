/*
 * Checks the command line before any data folder or window is opened, then hands the options to
 * DesktopApp.Run, whose result becomes the process exit code. Bad arguments, an unknown scene or
 * an unusable screenshot target end with ExitUsage.
 */
namespace Gridlight.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
        FirstFrameClock.Mark("runtime");
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            ConsoleText.Error(error);
            ConsoleText.Error(CommandLine.Usage);
            return DesktopApp.ExitUsage;
        }
        if (options.Help)
        {
            ConsoleText.Out(CommandLine.Usage);
            return 0;
        }
        // Asked before HasScene, so a folder at the scene's path ends with ExitFailed and its own
        // message, whatever HasScene would answer for it.
        if (GridlightGame.SceneFile(options.Scene) is { } sceneFile && Directory.Exists(sceneFile))
        {
            ConsoleText.Error("The scene " + options.Scene + " cannot be loaded: " + sceneFile + " is a folder, not a scene file.");
            return DesktopApp.ExitFailed;
        }
        if (!GridlightGame.HasScene(options.Scene))
        {
            ConsoleText.Error("There is no scene " + options.Scene + ". The scenes are: " + string.Join(", ", GridlightGame.SceneNames()) + ".");
            return DesktopApp.ExitUsage;
        }
        if (options.Screenshot is not null && ScreenshotTarget.Problem(options.Screenshot) is { } shotProblem)
        {
            ConsoleText.Error(shotProblem);
            return DesktopApp.ExitUsage;
        }
        FirstFrameClock.Mark("command line");
        return DesktopApp.Run(options);
    }
}
