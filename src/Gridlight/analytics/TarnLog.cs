using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>The bundle's own log lines: "{time} - SDKBundle/{tag}: {message}".</summary>
public static class TarnLog
{
    public const string TAG = "SDKBundle";

    public static TarnLogLevel LogLevel => RuntimeState.Of<State>().Level;

    public static void Initialize(TarnLogLevel logLevel) => RuntimeState.Of<State>().Level = logLevel;

    // Information lines are only held back inside an editor; this build always runs as a device.
    public static void Info(string tag, string message) => Log.Info(Format(tag, message));

    public static void Warning(string tag, string message) => Log.Warning(Format(tag, message));

    public static void Error(string tag, string message) => Log.Error(Format(tag, message));

    public static string Format(string tag, string message) =>
        string.Format("{0} - {1}/{2}: {3}", EngineRuntime.HasCurrent ? EngineRuntime.Current.WallClock.LocalNow : DateTime.Now, TAG, tag, message);

    private sealed class State
    {
        public TarnLogLevel Level = TarnLogLevel.DEBUG;
    }
}
