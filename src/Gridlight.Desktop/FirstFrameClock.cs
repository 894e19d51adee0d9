using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>
/// Logs once how long the process took from its start to its first frame, and where that time went: when each
/// step marked on the way ended, in seconds after the process started, with the thread of steps made beside the
/// frame's own.
/// </summary>
internal static class FirstFrameClock
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Step, long At, Thread Thread)> Steps = [];
    private static bool _done;

    public static void Mark(string step)
    {
        lock (Gate)
        {
            if (!_done)
                Steps.Add((step, Stopwatch.GetTimestamp(), Thread.CurrentThread));
        }
    }

    public static void FrameDone(string what)
    {
        var end = Stopwatch.GetTimestamp();
        List<(string Step, long At, Thread Thread)> steps;
        lock (Gate)
        {
            if (_done)
                return;
            _done = true;
            steps = [.. Steps.OrderBy(s => s.At)];
        }
        using var self = Process.GetCurrentProcess();
        // Less the time the clock itself took since the frame: the first reading of the local time zone is slow.
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds - Stopwatch.GetElapsedTime(end).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "First frame {0} {1:F3} s after the process started.", what, seconds));
        if (steps.Count == 0)
            return;
        var start = end - (long)(seconds * Stopwatch.Frequency);
        var line = new StringBuilder("Start-up steps, each ended at (s after the process started):");
        foreach (var (step, at, thread) in steps)
        {
            line.Append(CultureInfo.InvariantCulture, $" {step} {Stopwatch.GetElapsedTime(start, at).TotalSeconds:F3}");
            if (thread != Thread.CurrentThread)
                line.Append(" (" + (thread.Name ?? "thread " + thread.ManagedThreadId.ToString(CultureInfo.InvariantCulture)) + ")");
            line.Append(',');
        }
        // What ReadyToRun left to the JIT, on every thread.
        line.Append(CultureInfo.InvariantCulture, $" first frame {seconds:F3}; {JitInfo.GetCompiledMethodCount()} methods compiled meanwhile in {JitInfo.GetCompilationTime().TotalSeconds:F3} s.");
        Log.Info(line.ToString());
    }
}
