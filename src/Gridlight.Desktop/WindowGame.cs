using System.Runtime.ExceptionServices;
using Gridlight.Engine;
using Gridlight.Engine.Assets;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib.Audio;
using Gridlight.Engine.Raylib.Input;
using Gridlight.Engine.Replay;

namespace Gridlight.Desktop;

/// <summary>
/// The game of a window run, built on a thread of its own while the main thread opens the window: the sound
/// device, the runtime, the host, the recorder and the first scene. The window's thread then gives the host its
/// graphics device and input; no GL call is made here.
/// </summary>
internal sealed class WindowGame : IDisposable
{
    private readonly Thread _thread;
    private ExceptionDispatchInfo? _crash;

    private WindowGame(DesktopOptions options, DataFolder folder)
    {
        _thread = new Thread(() =>
        {
            try
            {
                Build(options, folder);
            }
            catch (Exception ex)
            {
                _crash = ExceptionDispatchInfo.Capture(ex);
            }
        })
        { IsBackground = true, Name = "Game start" };
    }

    /// <summary>Plays through the sound card, or stays silent.</summary>
    public RaylibAudioDevice? Audio { get; private set; }

    /// <summary>The host, without graphics or input yet; none when the game could not be built.</summary>
    public GameHost? Host { get; private set; }

    public Recorder? Recorder { get; private set; }

    /// <summary>The exit code of a game that could not be built, with <see cref="Error"/> for the console when it has one.</summary>
    public int? Failure { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Starts building the game.</summary>
    public static WindowGame Start(DesktopOptions options, DataFolder folder)
    {
        var game = new WindowGame(options, folder);
        game._thread.Start();
        return game;
    }

    /// <summary>Waits until the game is built; what crashed it is thrown here, on the caller's thread.</summary>
    public void Join()
    {
        _thread.Join();
        _crash?.Throw();
    }

    public void Dispose()
    {
        _thread.Join();
        Recorder?.Dispose();
        Host?.Dispose();
        Audio?.Dispose();
    }

    private void Build(DesktopOptions options, DataFolder folder)
    {
        Audio = new RaylibAudioDevice();
        FirstFrameClock.Mark("audio");
        var runtime = new EngineRuntime(folder.OpenPreferences(), new ResourceStore(GridlightGame.ResourceRoot), Audio, options.StartOfRun())
        {
            DataDirectory = folder.SaveDirectory,
            DataFolderGuard = folder.Guard,
        };
        // The window's input is polled on the window's thread only; it is given here so that the built-in player
        // (--autoplay) lays itself over it when the game boots.
        Host = new GameHost(runtime) { Input = new RaylibInputSource() };
        // Always on: F9 saves the last minutes as a bug report.
        Recorder = RunRecording.Start(Host, options, out var recordError);
        FirstFrameClock.Mark("host");
        if (Recorder is null)
        {
            Failure = DesktopApp.ExitUsage;
            Error = recordError;
            return;
        }
        if (!DesktopApp.Start(Host, options))
            Failure = DesktopApp.ExitFailed;
        FirstFrameClock.Mark("scene");
    }
}
