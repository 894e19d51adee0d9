using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>Fans the bundle's events out to the providers that subscribed to its callback lists.</summary>
public static class AnalyticsManager
{
    public const string TAG = "BrindleAnalytics";
    public const string NO_GAME_LEVEL = "game";

    public static bool HasGameStarted;

    public static event Action? OnGamePlayed;
    public static event Action<string, IReadOnlyDictionary<string, object>?>? OnGameStartedEvent;
    public static event Action<bool, float, string, IReadOnlyDictionary<string, object>?>? OnGameFinishedEvent;
    public static event Action<string, float>? OnTrackCustomValueEvent;
    public static event Action? OnApplicationFirstLaunchEvent;
    public static event Action? OnApplicationLaunchEvent;
    public static event Action? OnApplicationResumeEvent;
    public static event Action<string, IReadOnlyDictionary<string, object>?, string?, List<SDKBundle.AnalyticsProvider>>? OnTrackCustomEvent;
    public static event Action<string, object[]>? OnTrackArrayCustomEvent;

    public static readonly List<SDKBundle.AnalyticsProvider> DefaultAnalyticsProvider = [SDKBundle.AnalyticsProvider.GameAnalytics];

    public static GameAnalyticsProvider? GameAnalyticsProvider { get; private set; }

    static AnalyticsManager() => SingletonLifetime.Register(Reset);

    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        if (settings.enableGameAnalytics)
            GameAnalyticsProvider = new GameAnalyticsProvider(settings, consent);
        FacebookClient.Init(settings);
        TarnLog.Info(TAG, "Initializing Facebook");
        var firstLaunch = AnalyticsStorageHelper.GetAppLaunchCount() == 0;
        AnalyticsStorageHelper.IncrementAppLaunchCount();
        if (firstLaunch)
            OnApplicationFirstLaunchEvent?.Invoke();
        OnApplicationLaunchEvent?.Invoke();
    }

    public static void TrackGameStarted(string level, IReadOnlyDictionary<string, object>? properties)
    {
        HasGameStarted = true;
        AnalyticsStorageHelper.IncrementGameCount();
        AnalyticsStorageHelper.UpdateLevel(level);
        OnGamePlayed?.Invoke();
        OnGameStartedEvent?.Invoke(level, properties);
    }

    public static void TrackGameFinished(bool success, float score, string level, IReadOnlyDictionary<string, object>? properties)
    {
        HasGameStarted = false;
        if (success)
            AnalyticsStorageHelper.IncrementSuccessfulGameCount();
        AnalyticsStorageHelper.UpdateHighScore(score);
        OnGameFinishedEvent?.Invoke(success, score, level, properties);
    }

    public static void TrackCustomValue(string eventName, float value) => OnTrackCustomValueEvent?.Invoke(eventName, value);

    public static void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties, string? type, List<SDKBundle.AnalyticsProvider>? providers) =>
        OnTrackCustomEvent?.Invoke(eventName, properties, type, providers ?? DefaultAnalyticsProvider);

    public static void TrackArrayCustomEvent(string eventName, object[] objs) => OnTrackArrayCustomEvent?.Invoke(eventName, objs);

    /// <summary>The application came back from the background.</summary>
    public static void ApplicationResumed() => OnApplicationResumeEvent?.Invoke();

    private static void Reset()
    {
        HasGameStarted = false;
        OnGamePlayed = null;
        OnGameStartedEvent = null;
        OnGameFinishedEvent = null;
        OnTrackCustomValueEvent = null;
        OnApplicationFirstLaunchEvent = null;
        OnApplicationLaunchEvent = null;
        OnApplicationResumeEvent = null;
        OnTrackCustomEvent = null;
        OnTrackArrayCustomEvent = null;
        GameAnalyticsProvider = null;
    }
}
