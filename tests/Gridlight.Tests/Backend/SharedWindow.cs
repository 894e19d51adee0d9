using Gridlight.Engine.Raylib;

namespace Gridlight.Tests.Backend;

/// <summary>
/// The one window of the test process, opened by the first test that needs it and closed when the process
/// ends, like the game's own. Opening and closing windows in turn within one process sooner or later
/// fails under load (the display refuses, or a driver thread outlives its library).
/// </summary>
public static class SharedWindow
{
    private static readonly Lock Gate = new();
    private static RaylibWindow? _window;
    private static string? _error;

    /// <summary>The open window; fails the calling test with the reason when it cannot be opened.</summary>
    public static RaylibWindow Get()
    {
        lock (Gate)
        {
            if (_window is null && _error is null)
            {
                _window = RaylibWindow.Open(64, 64, "Gridlight tests", 0, vsync: false, fitToScreen: false, out _error);
                if (_window is not null)
                    AppDomain.CurrentDomain.ProcessExit += static (_, _) => _window.Dispose();
            }
            Assert.True(_window is not null, _error);
            return _window;
        }
    }
}
