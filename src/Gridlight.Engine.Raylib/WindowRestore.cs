namespace Gridlight.Engine.Raylib;

/// <summary>Decides where the window opens: where it was last time when that still makes sense, else the fitted default.</summary>
public static class WindowRestore
{
    /// <summary>How much of the window's top edge must lie on a monitor for the player to reach and drag it.</summary>
    public const int GrabWidth = 100;

    /// <summary>The height of a strip along the window's top that must be on the monitor too.</summary>
    public const int GrabHeight = 32;

    /// <summary>
    /// The placement to open with, and why the remembered one was not used (none when it was, or when there was none).
    /// The remembered placement is refused when its monitor is gone, when it is larger than that monitor, or
    /// when no monitor holds <see cref="GrabWidth"/> pixels of its top edge; then the window gets the fitted
    /// default on the remembered monitor if it is still there, else on the first. Fullscreen is kept either way.
    /// </summary>
    public static (WindowPlacement Placement, string? Refused) Decide(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, int width, int height)
    {
        if (saved is null || monitors.Count == 0)
            return (Default(width, height, monitors, 0, fullscreen: saved?.Fullscreen ?? false), null);
        var index = Find(saved, monitors);
        if (index < 0)
            return (Default(width, height, monitors, 0, saved.Fullscreen), "its monitor " + saved.Monitor + " is not connected");
        var monitor = monitors[index];
        if (saved.Width > monitor.Width || saved.Height > monitor.Height)
        {
            return (Default(width, height, monitors, index, saved.Fullscreen),
                saved.Width + "x" + saved.Height + " is larger than the screen (" + monitor.Width + "x" + monitor.Height + ")");
        }
        if (!monitors.Any(m => Reachable(saved, m)))
            return (Default(width, height, monitors, index, saved.Fullscreen), "its place " + saved.X + "," + saved.Y + " is off every screen");
        return (saved with { Monitor = monitor.Name }, null);
    }

    /// <summary><paramref name="width"/> × <paramref name="height"/> fitted to the monitor (<see cref="WindowFit"/>) and centred on it.</summary>
    public static WindowPlacement Default(int width, int height, IReadOnlyList<MonitorArea> monitors, int index, bool fullscreen)
    {
        if (monitors.Count == 0)
            return new WindowPlacement(0, 0, width, height, string.Empty, fullscreen);
        var m = monitors[Math.Clamp(index, 0, monitors.Count - 1)];
        var (w, h) = WindowFit.Fit(width, height, m.Width, m.Height);
        return new WindowPlacement(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h, m.Name, fullscreen);
    }

    /// <summary>The monitor that holds the most of the rectangle; the first when it is on none.</summary>
    public static int MonitorOf(IReadOnlyList<MonitorArea> monitors, int x, int y, int width, int height)
    {
        var best = 0;
        long most = -1;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = monitors[i].Overlap(x, y, width, height);
            if (overlap > most)
            {
                most = overlap;
                best = i;
            }
        }
        return best;
    }

    // Two monitors of one model share a name: the one that holds the window is meant.
    private static int Find(WindowPlacement saved, IReadOnlyList<MonitorArea> monitors)
    {
        var found = -1;
        long most = -1;
        for (var i = 0; i < monitors.Count; i++)
        {
            if (monitors[i].Name != saved.Monitor)
                continue;
            var overlap = monitors[i].Overlap(saved.X, saved.Y, saved.Width, saved.Height);
            if (overlap > most)
            {
                most = overlap;
                found = i;
            }
        }
        return found;
    }

    private static bool Reachable(WindowPlacement w, MonitorArea m)
    {
        var across = Math.Min(w.X + w.Width, m.X + m.Width) - Math.Max(w.X, m.X);
        return across >= Math.Min(GrabWidth, w.Width) && w.Y >= m.Y && w.Y + GrabHeight <= m.Y + m.Height;
    }
}
