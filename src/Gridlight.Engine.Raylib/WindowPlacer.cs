using Gridlight.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;

namespace Gridlight.Engine.Raylib;

/// <summary>
/// Moves the open window, switches it between a window and borderless fullscreen on its monitor, and tells
/// where it is, so the next start can open it there again.
/// </summary>
public sealed class WindowPlacer
{
    private WindowPlacement? _windowed;

    public bool Fullscreen { get; private set; }

    /// <summary>The monitors the desktop has now, in its order.</summary>
    public static IReadOnlyList<MonitorArea> Monitors()
    {
        var count = GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (var i = 0; i < count; i++)
        {
            var origin = GetMonitorPosition(i);
            monitors.Add(new MonitorArea(GetMonitorName_(i), (int)origin.X, (int)origin.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Where the window is, or while fullscreen where it goes back to; none while minimised (its place means nothing then).</summary>
    public WindowPlacement? Current()
    {
        if (Fullscreen)
            return _windowed! with { Fullscreen = true };
        if (IsWindowMinimized())
            return null;
        var p = GetWindowPosition();
        int x = (int)p.X, y = (int)p.Y, w = GetScreenWidth(), h = GetScreenHeight();
        var monitors = Monitors();
        var name = monitors.Count > 0 ? monitors[WindowRestore.MonitorOf(monitors, x, y, w, h)].Name : string.Empty;
        return new WindowPlacement(x, y, w, h, name, false);
    }

    /// <summary>Puts the window at <paramref name="placement"/>, fullscreen on its monitor if it says so.</summary>
    public void Apply(WindowPlacement placement)
    {
        if (Fullscreen)
            Leave();
        SetWindowSize(placement.Width, placement.Height);
        SetWindowPosition(placement.X, placement.Y);
        if (placement.Fullscreen)
            Enter(placement with { Fullscreen = false });
    }

    /// <summary>Fullscreen on the monitor that holds most of the window, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        if (Fullscreen)
        {
            Leave();
            return;
        }
        if (Current() is { } windowed)
            Enter(windowed);
    }

    private void Enter(WindowPlacement windowed)
    {
        var monitors = Monitors();
        if (monitors.Count == 0)
            return;
        var m = monitors[WindowRestore.MonitorOf(monitors, windowed.X, windowed.Y, windowed.Width, windowed.Height)];
        _windowed = windowed with { Monitor = m.Name };
        // Borderless at the monitor's own size and mode: no mode switch, and the desktop stays a click away.
        SetWindowState(ConfigFlags.UndecoratedWindow);
        SetWindowPosition(m.X, m.Y);
        SetWindowSize(m.Width, m.Height);
        Fullscreen = true;
        Log.Info("Fullscreen on " + m.Name + " (" + m.Width + "x" + m.Height + ").");
    }

    private void Leave()
    {
        var back = _windowed!;
        ClearWindowState(ConfigFlags.UndecoratedWindow);
        SetWindowSize(back.Width, back.Height);
        SetWindowPosition(back.X, back.Y);
        Fullscreen = false;
        Log.Info("Windowed at " + back.Width + "x" + back.Height + ".");
    }
}
