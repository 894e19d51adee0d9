namespace Gridlight.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
#pragma warning disable RS0030 // the usage text and a bad flag's one-line error are the command line's own output
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return DesktopApp.ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
#pragma warning restore RS0030
        return DesktopApp.Run(options);
    }
}
