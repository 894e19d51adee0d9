using Gridlight.Engine.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib;

/// <summary>The native game window: portrait, resizable, anti-aliased, frame-capped.</summary>
public sealed class RaylibWindow : IWindow
{
    private readonly int _fps;
    private double _last;

    private RaylibWindow(int fps)
    {
        _fps = fps;
    }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public bool CloseRequested => WindowShouldClose();

    public bool InBackground => !IsWindowFocused() || IsWindowMinimized();

    /// <summary>F12 went down this frame (save a screenshot).</summary>
    public static bool ScreenshotKeyPressed => IsKeyPressed(KeyboardKey.F12);

    /// <summary>Opens the window; none with <paramref name="error"/> set when it cannot be opened.</summary>
    public static RaylibWindow? Open(int width, int height, string title, int fps, bool vsync, out string? error)
    {
        error = DisplayCheck.WhyNoDisplay();
        if (error is not null)
            return null;
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (vsync)
            flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(width, height, title);
        if (!IsWindowReady())
        {
            error = "The window could not be opened (no usable display or OpenGL driver).";
            return null;
        }
        SetWindowMinSize(240, 320);
        // Escape closes the top game window, not the program.
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(fps);
        return new RaylibWindow(fps);
    }

    /// <summary>The frame cap sleeps inside EndDrawing; this measures the real time between frames.</summary>
    public float WaitNextFrame()
    {
        var now = GetTime();
        var dt = _last == 0 ? (_fps > 0 ? 1.0 / _fps : 1.0 / 60) : now - _last;
        _last = now;
        // A stall (window dragged, debugger) must not turn into one huge simulation step.
        return (float)Math.Min(dt, 0.1);
    }

    public void Dispose()
    {
        if (IsWindowReady())
            CloseWindow();
    }
}
