using Gridlight.Engine;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib;

namespace Gridlight.Desktop;

/// <summary>Builds the host the options ask for and runs the game until it is closed or its frames are done.</summary>
internal static class DesktopApp
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Run(DesktopOptions options)
    {
        var dataDir = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Cannot use the data folder " + dataDir + ": " + ex.Message);
            return 1;
        }
        var console = new ConsoleLogSink();
        using var file = new FileLogSink(Path.Combine(dataDir, "gridlight.log"));
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
            return options.Headless ? RunHeadless(options, dataDir) : RunWindow(options, dataDir);
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    private static int RunHeadless(DesktopOptions options, string dataDir)
    {
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, fixedDeltaTime: options.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime, dataDirectory: dataDir);
        if (!GridlightGame.Boot(host, options.Scene))
            return 1;
        using var stop = new StopSignal();
        for (var frame = 0; (options.Frames is null || frame < options.Frames) && !stop.Requested; frame++)
            host.Step();
        host.Shutdown();
        return 0;
    }

    private static int RunWindow(DesktopOptions options, string dataDir)
    {
        using var window = RaylibWindow.Open(WindowWidth, WindowHeight, "Gridlight", options.Fps, vsync: false, out var error);
        if (window is null)
        {
            Console.Error.WriteLine(error);
            return ExitNoDisplay;
        }
        var graphics = new RaylibGraphicsDevice();
        var runtime = new EngineRuntime(GameHost.OpenPreferences(dataDir), new ResourceStore(GridlightGame.ResourceRoot))
        {
            DataDirectory = dataDir,
        };
        using var host = new GameHost(runtime, graphics);
        if (!GridlightGame.Boot(host, options.Scene))
            return 1;
        using var stop = new StopSignal();
        var shotTaken = false;
        for (var frame = 0; !window.CloseRequested && !stop.Requested && (options.Frames is null || frame < options.Frames); frame++)
        {
            if (options.Screenshot is not null && frame + 1 == options.Frames)
            {
                graphics.RequestScreenshot(options.Screenshot);
                shotTaken = true;
            }
            Step(host, window, options);
        }
        if (options.Screenshot is not null && !shotTaken)
        {
            graphics.RequestScreenshot(options.Screenshot);
            Step(host, window, options);
        }
        host.Shutdown();
        return 0;
    }

    private static void Step(GameHost host, RaylibWindow window, DesktopOptions options)
    {
        var dt = window.WaitNextFrame();
        host.Runtime.ScreenWidth = window.Width;
        host.Runtime.ScreenHeight = window.Height;
        host.Step(options.FixedDeltaTime ?? dt);
    }
}
