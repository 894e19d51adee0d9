namespace Gridlight.Desktop;

internal static class Program
{
    internal static int Main(string[] args)
    {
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
        if (!GridlightGame.HasScene(options.Scene))
        {
            ConsoleText.Error("There is no scene " + options.Scene + ". The scenes are: " + string.Join(", ", GridlightGame.SceneNames()) + ".");
            return DesktopApp.ExitUsage;
        }
        return DesktopApp.Run(options);
    }
}
