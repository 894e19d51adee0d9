using System.Diagnostics;
using System.Globalization;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>Logs once how long the process took from its start to its first frame.</summary>
internal static class FirstFrameClock
{
    private static bool _done;

    public static void FrameDone(string what)
    {
        if (_done)
            return;
        _done = true;
        using var self = Process.GetCurrentProcess();
        var seconds = (DateTime.Now - self.StartTime).TotalSeconds;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "First frame {0} {1:F3} s after the process started.", what, seconds));
    }
}
