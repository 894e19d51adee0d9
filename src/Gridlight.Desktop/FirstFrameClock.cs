using System.Diagnostics;
using System.Globalization;
using System.Text;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>
/// Logs once how long the process took from its start to its first frame, and where that time went: the
/// steps marked on the way, each with the seconds since the one before.
/// </summary>
internal static class FirstFrameClock
{
    private static readonly List<(string Step, long At)> Steps = [];
    private static bool _done;

    /// <summary>Marks the end of a start-up step; the first mark is taken as the end of the runtime's own start.</summary>
    public static void Mark(string step)
    {
        if (!_done)
            Steps.Add((step, Stopwatch.GetTimestamp()));
    }

    public static void FrameDone(string what)
    {
        if (_done)
            return;
        var end = Stopwatch.GetTimestamp();
        _done = true;
        using var self = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "First frame {0} {1:F3} s after the process started.", what, seconds));
        if (Steps.Count == 0)
            return;
        var line = new StringBuilder("Start-up steps:");
        var before = end - (long)(seconds * Stopwatch.Frequency);
        foreach (var (step, at) in Steps)
        {
            line.Append(CultureInfo.InvariantCulture, $" {step} {Stopwatch.GetElapsedTime(before, at).TotalSeconds:F3} s,");
            before = at;
        }
        line.Append(CultureInfo.InvariantCulture, $" first frame {Stopwatch.GetElapsedTime(before, end).TotalSeconds:F3} s.");
        Log.Info(line.ToString());
    }
}
