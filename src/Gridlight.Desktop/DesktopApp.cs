using System.Globalization;
using Gridlight.Bench;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Bench;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Raylib.Text;
using Gridlight.Input;

namespace Gridlight.Desktop;

/// <summary>Builds the host the options ask for and runs the game until it is closed or its frames are done.</summary>
internal static class DesktopApp
{
    /// <summary>The data folder cannot be made or used, or the scene cannot be loaded.</summary>
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    /// <summary>Another running game holds the data folder.</summary>
    public const int ExitFolderInUse = 4;

    /// <summary>The display went away under the window; the game saved first.</summary>
    public const int ExitDisplayLost = 5;

    /// <summary>A stop request found a frame that did not end; the last complete save is kept.</summary>
    public const int ExitStalled = 6;

    /// <summary>A replay parted from the recorded run (the first difference is logged).</summary>
    public const int ExitDiverged = 7;

    public static int Run(DesktopOptions options)
    {
        // The console shows what needs attention, one entry per broken file; the log file keeps every line.
        var console = new ConsoleLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning, summarise: !options.Verbose);
        Log.AddSink(console);
        try
        {
            if (options.Replay is not null)
                return ReplayRun.Run(options);
            if (!BenchFolder.IsBenchScene(options.Scene))
                return RunInFolder(options, DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable));
            return options.DataDirectory is null ? RunBenchInTemporaryFolder(options) : RunBenchInGivenFolder(options);
        }
        finally
        {
            Log.RemoveSink(console);
        }
    }

    // Not the player's folder, whatever the environment names: the bench's save would replace their game.
    private static int RunBenchInTemporaryFolder(DesktopOptions options)
    {
        string dir;
        try
        {
            dir = BenchFolder.CreateTemporary();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot make a temporary data folder for " + options.Scene + ": " + ex.Message);
            return ExitFailed;
        }
        Log.Info(options.Scene + " runs in the temporary data folder " + dir + ", removed when it ends.");
        // A lost display or a stalled frame ends the process without coming back here.
        void RemoveAtExit(object? sender, EventArgs e) => BenchFolder.Remove(dir);
        AppDomain.CurrentDomain.ProcessExit += RemoveAtExit;
        try
        {
            return RunInFolder(options, dir);
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= RemoveAtExit;
            BenchFolder.Remove(dir);
        }
    }

    private static int RunBenchInGivenFolder(DesktopOptions options)
    {
        var dir = DataDirectory.Resolve(options.DataDirectory, Environment.GetEnvironmentVariable);
        if (BenchFolder.Refusal(options.Scene, dir) is { } refusal)
        {
            Log.Error(refusal);
            return ExitFailed;
        }
        return RunInFolder(options, dir);
    }

    private static int RunInFolder(DesktopOptions options, string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot use the data folder " + dataDir + ": " + ex.Message);
            return ExitFailed;
        }
        // A second game on the folder would write over the first one's progress: it stops before touching anything.
        var locking = DataFolderLock.TryAcquire(dataDir, out var held, out var lockProblem);
        if (locking == DataFolderLockResult.InUse)
        {
            Log.Error("The data folder " + dataDir + " is in use by another running game; close that game first or start with another --data-dir.");
            return ExitFolderInUse;
        }
        using var folderLock = held;
        var folder = new DataFolder(dataDir, Writable: locking == DataFolderLockResult.Acquired, Guard: held);
        string? logProblem = null;
        using var file = folder.Writable ? FileLogSink.Open(Path.Combine(dataDir, "gridlight.log"), out logProblem) : null;
        if (file is not null)
        {
            Log.AddSink(file);
            held?.OnRetaken(file.Reopen);
        }
        if (!folder.Writable)
            Log.Warning("The data folder " + dataDir + " cannot be written (" + lockProblem + "): the game runs with the console log only and saves nothing.");
        else if (logProblem is not null)
            Log.Warning(logProblem);
        FirstFrameClock.Mark("data folder");
        try
        {
            return options.Headless ? RunHeadless(options, folder) : RunWindow(options, folder, file?.Path);
        }
        finally
        {
            if (file is not null)
                Log.RemoveSink(file);
        }
    }

    private static int RunHeadless(DesktopOptions options, DataFolder folder)
    {
        using var profile = StartupProfile.Begin(folder);
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, folder.OpenPreferences(), options.FixedDeltaTime ?? HeadlessHost.DefaultDeltaTime, folder.SaveDirectory, options.StartOfRun());
        host.Runtime.DataFolderGuard = folder.Guard;
        QualityOptions.Apply(host.Runtime, options, 0, window: false);
        using var stop = new StopSignal();
        using var mixdown = OpenMixdown(options);
        host.AudioDevice.Mixdown = mixdown;
        string? recordError = null;
        using var recorder = options.Record is null ? null : RunRecording.Start(host, options, out recordError);
        if (options.Record is not null && recorder is null)
        {
            ConsoleText.Error(recordError);
            return ExitUsage;
        }
        FirstFrameClock.Mark("host");
        if (!Start(host, options))
            return ExitFailed;
        FirstFrameClock.Mark("scene");
        var stats = options.Bench ? new FrameStats(options.Frames) : null;
        host.Run(Loop(options, stop, stats, "stepped", profile));
        stop.FramesDone();
        host.Shutdown();
        if (mixdown is not null)
            ReportMix(mixdown, options.AudioOut!);
        if (stats is not null)
            ConsoleText.Out(stats.Summary());
        return 0;
    }

    /// <summary>Boots the game on <paramref name="host"/>; false when its scene could not be loaded.</summary>
    internal static bool Start(GameHost host, DesktopOptions options)
    {
        // The loads of the benchmark scenes, the engine's own and the game's: in the window on the game's thread,
        // not on the way to the window.
        ComponentRegistry.Register(typeof(WorldServicesLoad).Assembly);
        ComponentRegistry.Register(typeof(FullTownSetup).Assembly);
        if (!GridlightGame.Boot(host, options.Scene, options.OpenWindow))
            return false;
        if (options.Autoplay)
            AutoPlayer.Attach(host);
        return true;
    }

    private static RunOptions Loop(DesktopOptions options, StopSignal stop, FrameStats? stats, string firstFrame, StartupProfile? profile) => new()
    {
        Frames = options.Frames,
        FixedDeltaTime = options.FixedDeltaTime,
        Stats = stats,
        StopRequested = () => stop.Requested,
        AfterFrame = _ =>
        {
            FirstFrameClock.FrameDone(firstFrame);
            profile?.FirstFrameDone();
        },
    };

    // A mix file that cannot be written leaves the run as it is, without one.
    private static AudioMixdown? OpenMixdown(DesktopOptions options)
    {
        if (options.AudioOut is null)
            return null;
        try
        {
            // Like every file the game writes: never through a link planted at that name.
            return new AudioMixdown(new BufferedStream(SafeFile.Open(options.AudioOut, SafeFileMode.Truncate, read: true)), limited: !options.AudioUnlimited);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot write the audio mix to " + options.AudioOut + ": " + ex.Message);
            return null;
        }
    }

    private static void ReportMix(AudioMixdown mixdown, string file)
    {
        var seconds = mixdown.Seconds;
        var before = mixdown.Mixer.PeakBeforeLimiter;
        mixdown.Dispose();
        ConsoleText.Out(string.Format(CultureInfo.InvariantCulture, "Audio mix: {0:F1} s written to {1}; the sum of the voices peaked at {2:F2} ({3:F1} dBFS){4}.",
            seconds, file, before, 20 * Math.Log10(Math.Max(before, 1e-9)), mixdown.Mixer.Limited ? ", the limiter holds the output below " + AudioMixer.Ceiling.ToString("F2", CultureInfo.InvariantCulture) : ", written unlimited"));
    }

    private static int RunWindow(DesktopOptions options, DataFolder folder, string? logFile)
    {
        var fps = options.Fps ?? (options.Bench ? 0 : 60);
        // Asked before anything starts, so that a run with no display to open a window on touches nothing.
        if (DisplayCheck.WhyNoDisplay() is { } noDisplay)
        {
            ConsoleText.Error(noDisplay);
            return ExitNoDisplay;
        }
        FirstFrameClock.Mark("display");
        using var profile = StartupProfile.Begin(folder);
        FirstFrameClock.Mark("profile");
        // The game is built, fontconfig answers and the font is rendered while the driver starts: the window takes a
        // fifth of a second to open on software GL. GL is only ever called on this thread.
        using var game = WindowGame.Start(options, folder);
        FontLocator.LookAhead();
        RaylibFont.RenderAhead();
        using var stop = new StopSignal();
        var desktop = DesktopWindow.Open(options, folder, fps, out var error);
        FirstFrameClock.Mark("window");
        using var window = desktop?.Window;
        using var graphics = desktop is null ? null : new RaylibGraphicsDevice();
        FirstFrameClock.Mark("graphics");
        game.Join();
        if (desktop is null || window is null || graphics is null)
        {
            ConsoleText.Error(error);
            return ExitNoDisplay;
        }
        if (game.Host is not { } host || game.Recorder is not { } recorder)
        {
            if (game.Error is not null)
                ConsoleText.Error(game.Error);
            return game.Failure ?? ExitFailed;
        }
        host.UseGraphics(graphics);
        var runtime = host.Runtime;
        QualityOptions.Apply(runtime, options, fps, window: true);
        // Like a stop request, but there is no next frame: the window library ends the process. The flush waits
        // for a save the writer is making and then writes on this thread.
        window.OnDisplayLost(() =>
        {
            var saved = runtime.Preferences.Flush();
            Log.Error(!folder.Writable ? "The display went away: the game closes (this data folder cannot be written, so nothing was saved)."
                : saved ? "The display went away: the progress is saved and the game closes."
                : "The display went away and the progress could not be saved: the game closes.");
            return ExitDisplayLost;
        });
        if (game.Failure is { } failed)
            return failed;
        FirstFrameClock.Mark("game joined");
        var stats = options.Bench ? new FrameStats(options.Frames) : null;
        host.Run(window, Loop(options, stop, stats, "shown", profile) with
        {
            Screenshot = options.Screenshot,
            BetweenFrames = h =>
            {
                var input = InputState.For(h.Runtime);
                if (input.WasKeyPressed(Key.F12) && ScreenshotPath.Next(h.Runtime) is { } shot)
                    h.Graphics.RequestScreenshot(shot);
                if (input.WasKeyPressed(Key.F9))
                    BugReport.Save(recorder, h.Runtime, logFile);
                desktop.Update(input);
            },
        });
        // The summary is taken before the frame kept for the floor: keeping its draw list allocates, which is
        // the bench's own cost, not the game's.
        var summary = stats?.Summary();
        if (stats is not null && options.Frames is not null && !window.CloseRequested && !stop.Requested)
            BenchFloor.KeepFrame(host, graphics, window, options.FixedDeltaTime);
        stop.FramesDone();
        desktop.Save();
        host.Shutdown();
        if (stats is not null)
        {
            ConsoleText.Out(summary + ", " + graphics.MeshDrawCalls + " mesh draw calls");
            if (stats.SplitSummary() is { } split)
                ConsoleText.Out(split);
            foreach (var line in BenchFloor.Measure(graphics, window, options.Frames, stats))
                ConsoleText.Out(line);
        }
        return 0;
    }
}
