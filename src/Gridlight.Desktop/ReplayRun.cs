/*
 * Plays a recording back and turns the outcome into an exit code. Run loads and checks the
 * recording, writes its preferences into a new temporary folder and passes that folder to Headless
 * or Window. Both start the recorded scene through Boot, step a Replayer until the recording, the
 * --frames limit or a stop request ends it, shut the host down and finish in Report. The
 * preferences have to be in the folder before a host is built, because its preference store is
 * opened there.
 */
using System.Diagnostics;
using System.Globalization;
using Gridlight.Bench;
using Gridlight.Engine;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Bench;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Raylib.Audio;
using Gridlight.Engine.Replay;
using Gridlight.Engine.Storage;
using Gridlight.Input;

namespace Gridlight.Desktop;

/// <summary>
/// --replay: a recording played from its preferences in a temporary data folder of its own (never the player's),
/// headless as fast as it can or in the window at the recorded pace, with its seed, clock, scene and options.
/// </summary>
internal static class ReplayRun
{
    /// <summary>
    /// Scene, window size, seed and clock start come from the recording's header; this class takes
    /// only Replay, Headless, Frames and Fps from the command line. A file that cannot be loaded,
    /// or whose scene the game lacks, is refused before the temporary folder is made.
    /// </summary>
    public static int Run(DesktopOptions options)
    {
        var file = options.Replay!;
        Recording recording;
        try
        {
            recording = Recording.Load(file);
        }
        catch (RecordingException ex)
        {
            ConsoleText.Error(file + " cannot be replayed: " + ex.Message + ".");
            return DesktopApp.ExitUsage;
        }
        var header = recording.Header;
        if (!GridlightGame.HasScene(header.Scene))
        {
            ConsoleText.Error(file + " cannot be replayed: its scene " + header.Scene + " is not in this game.");
            return DesktopApp.ExitUsage;
        }
        string dir;
        try
        {
            dir = Directory.CreateTempSubdirectory("gridlight-replay-").FullName;
            SafeFile.WriteAllBytes(Path.Combine(dir, FilePreferenceBacking.FileName), header.Preferences);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot make a temporary data folder for the replay: " + ex.Message);
            return DesktopApp.ExitFailed;
        }
        // The finally block is not reached when the process is ended from elsewhere, so the exit
        // handler removes the folder in that case. On the normal way out the handler is taken off
        // first.
        void RemoveAtExit(object? sender, EventArgs e) => BenchFolder.Remove(dir);
        AppDomain.CurrentDomain.ProcessExit += RemoveAtExit;
        try
        {
            if (header.StartFrame > 0)
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "{0} starts {1:0.0} s into its run, from the preferences saved then; what they do not hold (where the player and the workers stood, what they carried) starts afresh, so the replay may part from the run.",
                    file, header.StartSeconds));
            // The loads of the benchmark scenes, as a played run has them.
            ComponentRegistry.Register(typeof(WorldServicesLoad).Assembly);
            ComponentRegistry.Register(typeof(FullTownSetup).Assembly);
            return options.Headless ? Headless(options, file, recording, dir) : Window(options, file, recording, dir);
        }
        finally
        {
            AppDomain.CurrentDomain.ProcessExit -= RemoveAtExit;
            BenchFolder.Remove(dir);
        }
    }

    private static int Headless(DesktopOptions options, string file, Recording recording, string dir)
    {
        var h = recording.Header;
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, new PreferenceStore(new FilePreferenceBacking(dir)), HeadlessHost.DefaultDeltaTime, dir, new RunStart(h.Seed, h.ClockStart));
        using var replayer = new Replayer(host, recording);
        using var stop = new StopSignal();
        if (!Boot(host, h))
            return DesktopApp.ExitFailed;
        var started = Stopwatch.GetTimestamp();
        // The body is empty because PlayFrame in the condition does the work. It stands last so
        // that a stop request or a reached limit keeps a further frame from being played: with
        // --frames 0 none is.
        while (!stop.Requested && !Enough(options, replayer) && replayer.PlayFrame())
        {
        }
        // Read before the shutdown, so that the reported pace covers the played frames and not the
        // closing work.
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        stop.FramesDone();
        host.Shutdown();
        return Report(file, recording, replayer, elapsed);
    }

    private static int Window(DesktopOptions options, string file, Recording recording, string dir)
    {
        var h = recording.Header;
        // Paced by the recorded steps below, not by a frame cap.
        using var window = RaylibWindow.Open(h.Width, h.Height, "Gridlight (replay)", options.Fps ?? 0, vsync: false, place: null, out var error);
        if (window is null)
        {
            ConsoleText.Error(error);
            return DesktopApp.ExitNoDisplay;
        }
        // The using declarations are disposed in reverse order: the host goes before the audio and
        // graphics devices it uses, and the window last.
        using var graphics = new RaylibGraphicsDevice();
        using var audio = new RaylibAudioDevice();
        var runtime = new EngineRuntime(new PreferenceStore(new FilePreferenceBacking(dir)), new ResourceStore(GridlightGame.ResourceRoot), audio, new RunStart(h.Seed, h.ClockStart))
        {
            DataDirectory = dir,
        };
        using var host = new GameHost(runtime, graphics);
        using var replayer = new Replayer(host, recording);
        using var stop = new StopSignal();
        if (!Boot(host, h))
            return DesktopApp.ExitFailed;
        var started = Stopwatch.GetTimestamp();
        var playing = true;
        while (playing && !window.CloseRequested && !stop.Requested && !Enough(options, replayer))
        {
            // How far the replay is ahead of real time: with 2.0 s played after 1.9 s it sleeps
            // 0.1 s. A replay that is behind does not sleep and so catches up. One sleep lasts at
            // most 0.25 s, so that closing the window or a stop request is soon noticed; what is
            // left of a longer lead is waited for in later rounds.
            var ahead = replayer.SecondsPlayed - Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (ahead > 0)
                Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.25)));
            window.WaitNextFrame();
            playing = replayer.PlayFrame();
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        stop.FramesDone();
        host.Shutdown();
        return Report(file, recording, replayer, elapsed);
    }

    // --frames N plays the first N frames only.
    private static bool Enough(DesktopOptions options, Replayer replayer) => options.Frames is { } frames && replayer.FramesPlayed >= frames;

    /// <summary>
    /// Does what DesktopApp.Start does for a played run, but with the options kept in the
    /// recording. Without a recorded window to open, null is passed on. Autoplay counts by the
    /// presence of its key; the value is not read. False means the scene could not be loaded.
    /// </summary>
    private static bool Boot(GameHost host, RecordingHeader header)
    {
        if (!GridlightGame.Boot(host, header.Scene, header.Options.GetValueOrDefault(RunRecording.OpenOption)))
            return false;
        if (header.Options.ContainsKey(RunRecording.AutoplayOption))
            AutoPlayer.Attach(host);
        return true;
    }

    private static int Report(string file, Recording recording, Replayer replayer, double elapsed)
    {
        var played = replayer.FramesPlayed;
        // The floor of 1e-6 s keeps the division finite when hardly any time passed. 600 frames in
        // 2 s give 300 frames a second.
        var pace = string.Format(CultureInfo.InvariantCulture, "{0} of {1} frames ({2:0.0} s of play) in {3:0.00} s, {4:0} frames a second",
            played, recording.Frames, recording.Seconds, elapsed, played / Math.Max(elapsed, 1e-6));
        if (replayer.Divergence is { } divergence)
        {
            // The change is logged as well only if the divergence text does not already end with
            // the part of it from its first colon on, so the same detail is not given twice.
            Log.Error(divergence);
            // The check names the frame; the preferences say in the player's terms what became of it.
            if (replayer.FirstChange is { } change && !divergence.EndsWith(change[change.IndexOf(':')..], StringComparison.Ordinal))
                Log.Warning(change);
            ConsoleText.Out("Replayed " + file + ": " + pace + "; it parted from the recorded run at frame " + replayer.DivergedAt + ".");
            return DesktopApp.ExitDiverged;
        }
        // Without a divergence the exit code is 0 even if the replay stopped early; the message
        // alone tells the two cases apart, by comparing the frames played with those recorded.
        ConsoleText.Out("Replayed " + file + ": " + pace + (played == recording.Frames
            ? "; the preferences at the end equal the recorded run's."
            : "; stopped before its end."));
        return 0;
    }
}
