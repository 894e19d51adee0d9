namespace Gridlight.Desktop;

/// <summary>
/// What the command line itself prints, whatever the log level: the usage text, a bad flag or scene, why
/// the game cannot start, the bench report. Everything else goes through the log.
/// </summary>
internal static class ConsoleText
{
#pragma warning disable RS0030 // the command line's own output, apart from the log
    public static void Out(string text) => Console.Out.WriteLine(text);

    public static void Error(string? text) => Console.Error.WriteLine(text);
#pragma warning restore RS0030
}
