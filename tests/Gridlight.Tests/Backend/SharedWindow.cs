using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Raylib;
using Gridlight.Engine.Rendering;

namespace Gridlight.Tests.Backend;

/// <summary>
/// The one window of the test process, opened on a thread of its own by the first test that needs it and
/// closed when the process ends, like the game's. Opening and closing windows in turn within one process
/// sooner or later fails under load (the display refuses, or a driver thread outlives its library), and the
/// window's GL context is current on its own thread only, so every test body that draws runs there.
/// </summary>
public static class SharedWindow
{
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lock Gate = new();
    private static Thread? _thread;
    private static RaylibWindow? _window;
    private static string? _error;

    /// <summary>Runs <paramref name="body"/> on the window's thread and waits; a failure inside fails the caller.</summary>
    public static void Run(Action<RaylibWindow> body)
    {
        Start();
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                Assert.True(_window is not null, _error);
                body(_window);
            }
            catch (Exception ex)
            {
                failure = ExceptionDispatchInfo.Capture(ex);
            }
            done.Set();
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>Steps the host, then draws one more frame into a screenshot and returns it as a picture.</summary>
    public static Texture2D Shot(HeadlessHost host, RaylibGraphicsDevice gpu)
    {
        var path = Path.Combine(Path.GetTempPath(), "gridlight-shot-" + Environment.ProcessId + ".png");
        host.Step();
        gpu.RequestScreenshot(path);
        gpu.RenderFrame(host.Runtime);
        var picture = Png.Decode(File.ReadAllBytes(path));
        File.Delete(path);
        return picture;
    }

    private static void Start()
    {
        lock (Gate)
        {
            if (_thread is not null)
                return;
            _thread = new Thread(Serve) { IsBackground = true, Name = "Test window" };
            _thread.Start();
            AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
            {
                using var closed = new ManualResetEventSlim();
                Work.Add(() =>
                {
                    _window?.Dispose();
                    closed.Set();
                });
                closed.Wait(TimeSpan.FromSeconds(5));
            };
        }
    }

    private static void Serve()
    {
        _window = RaylibWindow.Open(64, 64, "Gridlight tests", 0, vsync: false, place: null, out _error);
        foreach (var work in Work.GetConsumingEnumerable())
            work();
    }
}
