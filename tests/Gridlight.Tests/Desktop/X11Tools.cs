using System.Diagnostics;
using System.Globalization;

namespace Gridlight.Tests.Desktop;

/// <summary>xdotool and xprop on the test's display: find a game's window, read its place, press keys on it.</summary>
internal static class X11Tools
{
    public static bool Installed => Which("xdotool") && Which("xprop");

    /// <summary>The window of process <paramref name="pid"/>, once it is shown.</summary>
    public static string WindowOf(int pid, int timeoutSeconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run("xdotool", "search", "--onlyvisible", "--pid", pid.ToString(CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && id is not null)
                return id;
            WaitFrames();
        }
        throw new TimeoutException("process " + pid + " showed no window within " + timeoutSeconds + " s");
    }

    /// <summary>The window's place and size, as the display has them.</summary>
    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (_, output) = Run("xdotool", "getwindowgeometry", "--shell", window);
        int Value(string name) => int.Parse(output.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
        return (Value("X"), Value("Y"), Value("WIDTH"), Value("HEIGHT"));
    }

    /// <summary>Waits until the window has <paramref name="expected"/> geometry; the last one seen otherwise.</summary>
    public static (int X, int Y, int Width, int Height) WaitForGeometry(string window, (int X, int Y, int Width, int Height) expected, int timeoutSeconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        var seen = Geometry(window);
        while (seen != expected && DateTime.UtcNow < until)
        {
            WaitFrames();
            seen = Geometry(window);
        }
        return seen;
    }

    public static (int Width, int Height) Screen()
    {
        var (_, output) = Run("xdotool", "getdisplaygeometry");
        var parts = output.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Presses a key combination (xdotool names: "F11", "alt+Return") with the pointer over the window, so the key reaches it.</summary>
    public static void Key(string window, string keys)
    {
        Run("xdotool", "mousemove", "--window", window, "8", "8");
        Run("xdotool", "key", keys);
    }

    /// <summary>Holds a key or combination (xdotool names) down with the pointer over the window, until <see cref="KeyUp"/>.</summary>
    public static void KeyDown(string window, string key)
    {
        Run("xdotool", "mousemove", "--window", window, "8", "8");
        Run("xdotool", "keydown", key);
    }

    /// <summary>Lets a held key go and presses it again at once: both reach the window between two of its frames.</summary>
    public static void Repress(string key) => Run("xdotool", "keyup", "--delay", "0", key, "keydown", "--delay", "0", key);

    public static void KeyUp(string key) => Run("xdotool", "keyup", key);

    /// <summary>The window that has the keyboard focus, as xdotool names it (its id, or its error when the focus is on none).</summary>
    public static string Focus()
    {
        var (code, output) = Run("xdotool", "getwindowfocus");
        return code == 0 ? output.Trim() : "none (xdotool exit code " + code + ")";
    }

    public static void Place(string window, int x, int y, int width, int height)
    {
        Run("xdotool", "windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Run("xdotool", "windowmove", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A window property as xprop prints it: "NAME = value" (texts quoted, 32-bit numbers in decimal, comma-separated).</summary>
    public static string Property(string window, string name, string format = "8s") =>
        Run("xprop", "-id", window, "-notype", "-f", name, format, " = $0+\n", name).Output;

    /// <summary>A real pause between display round trips: the game runs in another process at its own pace.</summary>
    public static void WaitFrames() => Thread.Sleep(100);

    private static (int Code, string Output) Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    private static bool Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
