using System.Globalization;
using Gridlight.Bench;
using Gridlight.Engine;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Raylib.Audio;
using Gridlight.Engine.Raylib.Input;

namespace Gridlight.Desktop;

/// <summary>Builds the host the options ask for and runs the game until it is closed or its frames are done.</summary>
internal static class DesktopApp
{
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
            ConsoleText.Error("Cannot use the data folder " + dataDir + ": " + ex.Message);
            return 1;
        }
        // The console shows what needs attention; the log file keeps every line.
        var console = new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning);
        using var file = new FileLogSink(Path.Combine(dataDir, "gridlight.log"));
        Log.AddSink(console);
        Log.AddSink(file);
        ComponentRegistry.Register(typeof(WorldServicesLoad).Assembly);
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
        var stats = options.Bench ? new FrameStats() : null;
        for (var frame = 0; (options.Frames is null || frame < options.Frames) && !stop.Requested; frame++)
        {
            host.Step();
            stats?.EndFrame();
        }
        host.Shutdown();
        if (stats is not null)
            ConsoleText.Out(stats.Summary());
        return 0;
    }

    private static int RunWindow(DesktopOptions options, string dataDir)
    {
        var fps = options.Fps ?? (options.Bench ? 0 : 60);
        using var window = RaylibWindow.Open(options.Width, options.Height, "Gridlight", fps, vsync: false, fitToScreen: !options.SizeGiven, out var error);
        if (window is null)
        {
            ConsoleText.Error(error);
            return ExitNoDisplay;
        }
        using var graphics = new RaylibGraphicsDevice();
        using var audio = new RaylibAudioDevice();
        var runtime = new EngineRuntime(GameHost.OpenPreferences(dataDir), new ResourceStore(GridlightGame.ResourceRoot), audio)
        {
            DataDirectory = dataDir,
        };
        using var host = new GameHost(runtime, graphics, new RaylibInputSource());
        if (!GridlightGame.Boot(host, options.Scene))
            return 1;
        using var stop = new StopSignal();
        var stats = options.Bench ? new FrameStats() : null;
        var shotTaken = false;
        for (var frame = 0; !window.CloseRequested && !stop.Requested && (options.Frames is null || frame < options.Frames); frame++)
        {
            if (options.Screenshot is not null && frame + 1 == options.Frames)
            {
                graphics.RequestScreenshot(options.Screenshot);
                shotTaken = true;
            }
            if (RaylibWindow.ScreenshotKeyPressed)
                graphics.RequestScreenshot(Path.Combine(dataDir, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png"));
            Step(host, window, options);
            stats?.EndFrame();
        }
        if (options.Screenshot is not null && !shotTaken)
        {
            graphics.RequestScreenshot(options.Screenshot);
            Step(host, window, options);
        }
        host.Shutdown();
        if (stats is not null)
            ConsoleText.Out(stats.Summary() + ", " + graphics.MeshDrawCalls + " mesh draw calls");
        return 0;
    }

    private static void Step(GameHost host, RaylibWindow window, DesktopOptions options)
    {
        var dt = window.WaitNextFrame();
        host.Runtime.ScreenWidth = window.Width;
        host.Runtime.ScreenHeight = window.Height;
        host.SetApplicationPaused(window.InBackground);
        host.Step(options.FixedDeltaTime ?? dt);
    }
}
