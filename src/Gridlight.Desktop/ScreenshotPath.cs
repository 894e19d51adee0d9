using System.Globalization;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Desktop;

/// <summary>Where F12 puts its picture: a new time-stamped file in the data folder, when this game may write there.</summary>
internal static class ScreenshotPath
{
    public static string? Next(EngineRuntime runtime)
    {
        if (runtime.WritableDataDirectory is not { } dir)
        {
            Log.Warning("Screenshot: the data folder cannot be written by this game; no picture saved.");
            return null;
        }
        return Path.Combine(dir, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
    }
}
