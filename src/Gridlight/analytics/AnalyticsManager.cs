/*
 * Passes launch, resume, gameplay and custom analytics calls on to the callbacks added to its
 * events. The class is static but keeps its flag, provider and callbacks in a State object fetched
 * through RuntimeState, so the public events are only accessors to that object's delegates.
 * Initialize sets up the providers and then raises the launch events; the game start and finish
 * methods update stored figures before they notify. Nothing is queued: an event raised with no
 * callback is dropped, so callbacks must be added before the call they are meant to hear.
 */
using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>Fans the bundle's events out to the providers that subscribed to its callback lists.</summary>
public static class AnalyticsManager
{
    public const string TAG = "BrindleAnalytics";
    public const string NO_GAME_LEVEL = "game";

    /// <summary>
    /// Set by TrackGameStarted and cleared by TrackGameFinished, though the public setter lets
    /// other code change it too.
    /// </summary>
    public static bool HasGameStarted
    {
        get => S.HasGameStarted;
        set => S.HasGameStarted = value;
    }

    /// <summary>
    /// Adding and removing act on the State current at that moment, so a callback must be removed
    /// under the same state it was added to.
    /// </summary>
    public static event Action? OnGamePlayed
    {
        add => S.OnGamePlayed += value;
        remove => S.OnGamePlayed -= value;
    }

    public static event Action<string, IReadOnlyDictionary<string, object>?>? OnGameStartedEvent
    {
        add => S.OnGameStartedEvent += value;
        remove => S.OnGameStartedEvent -= value;
    }

    public static event Action<bool, float, string, IReadOnlyDictionary<string, object>?>? OnGameFinishedEvent
    {
        add => S.OnGameFinishedEvent += value;
        remove => S.OnGameFinishedEvent -= value;
    }

    public static event Action<string, float>? OnTrackCustomValueEvent
    {
        add => S.OnTrackCustomValueEvent += value;
        remove => S.OnTrackCustomValueEvent -= value;
    }

    public static event Action? OnApplicationFirstLaunchEvent
    {
        add => S.OnApplicationFirstLaunchEvent += value;
        remove => S.OnApplicationFirstLaunchEvent -= value;
    }

    public static event Action? OnApplicationLaunchEvent
    {
        add => S.OnApplicationLaunchEvent += value;
        remove => S.OnApplicationLaunchEvent -= value;
    }

    public static event Action? OnApplicationResumeEvent
    {
        add => S.OnApplicationResumeEvent += value;
        remove => S.OnApplicationResumeEvent -= value;
    }

    public static event Action<string, IReadOnlyDictionary<string, object>?, string?, List<SDKBundle.AnalyticsProvider>>? OnTrackCustomEvent
    {
        add => S.OnTrackCustomEvent += value;
        remove => S.OnTrackCustomEvent -= value;
    }

    public static event Action<string, object[]>? OnTrackArrayCustomEvent
    {
        add => S.OnTrackArrayCustomEvent += value;
        remove => S.OnTrackArrayCustomEvent -= value;
    }

    /// <summary>
    /// Stands in when TrackCustomEvent gets no provider list. Callbacks receive this very list, and
    /// it is shared by all State objects, so they must not change it.
    /// </summary>
    public static readonly List<SDKBundle.AnalyticsProvider> DefaultAnalyticsProvider = [SDKBundle.AnalyticsProvider.GameAnalytics];

    /// <summary>
    /// Stays null until Initialize runs with enableGameAnalytics on, so readers must allow for
    /// null.
    /// </summary>
    public static GameAnalyticsProvider? GameAnalyticsProvider
    {
        get => S.GameAnalyticsProvider;
        private set => S.GameAnalyticsProvider = value;
    }

    // The running host's subscriptions and flags.
    private static State S => RuntimeState.Of<State>();

    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        // The provider is made before the launch events are raised, so callbacks added during its
        // construction can hear them. The consent value goes to this provider only.
        if (settings.enableGameAnalytics)
            GameAnalyticsProvider = new GameAnalyticsProvider(settings, consent);
        FacebookClient.Init(settings);
        TarnLog.Info(TAG, "Initializing Facebook");
        // The count must be read before the increment. A stored 0 raises the first-launch event
        // and then the launch event; 1 or more raises only the launch event.
        var firstLaunch = AnalyticsStorageHelper.GetAppLaunchCount() == 0;
        AnalyticsStorageHelper.IncrementAppLaunchCount();
        if (firstLaunch)
            S.OnApplicationFirstLaunchEvent?.Invoke();
        S.OnApplicationLaunchEvent?.Invoke();
    }

    public static void TrackGameStarted(string level, IReadOnlyDictionary<string, object>? properties)
    {
        // The flag and stored figures change before the callbacks run, so a callback that reads
        // them finds this game included. OnGamePlayed, which carries no level, comes before
        // OnGameStartedEvent.
        HasGameStarted = true;
        AnalyticsStorageHelper.IncrementGameCount();
        AnalyticsStorageHelper.UpdateLevel(level);
        S.OnGamePlayed?.Invoke();
        S.OnGameStartedEvent?.Invoke(level, properties);
    }

    public static void TrackGameFinished(bool success, float score, string level, IReadOnlyDictionary<string, object>? properties)
    {
        HasGameStarted = false;
        // Only a success adds to the successful games, but the score is passed to UpdateHighScore
        // either way.
        if (success)
            AnalyticsStorageHelper.IncrementSuccessfulGameCount();
        AnalyticsStorageHelper.UpdateHighScore(score);
        S.OnGameFinishedEvent?.Invoke(success, score, level, properties);
    }

    public static void TrackCustomValue(string eventName, float value) => S.OnTrackCustomValueEvent?.Invoke(eventName, value);

    /// <summary>
    /// Only null selects the default providers; an empty list is passed on empty. The list does not
    /// filter here: every callback is called, and acting on the list is left to them.
    /// </summary>
    public static void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties, string? type, List<SDKBundle.AnalyticsProvider>? providers) =>
        S.OnTrackCustomEvent?.Invoke(eventName, properties, type, providers ?? DefaultAnalyticsProvider);

    /// <summary>
    /// All callbacks get the caller's own array, not a copy.
    /// </summary>
    public static void TrackArrayCustomEvent(string eventName, object[] objs) => S.OnTrackArrayCustomEvent?.Invoke(eventName, objs);

    /// <summary>The application came back from the background.</summary>
    public static void ApplicationResumed() => S.OnApplicationResumeEvent?.Invoke();

    /// <summary>
    /// The callbacks are plain delegate fields because C# lets only the declaring type raise an
    /// event, and AnalyticsManager raises these from outside State. A field is null while nothing
    /// is attached, which is why the calls use a null-conditional Invoke.
    /// </summary>
    private sealed class State
    {
        public bool HasGameStarted;
        public GameAnalyticsProvider? GameAnalyticsProvider;
        public Action? OnGamePlayed;
        public Action<string, IReadOnlyDictionary<string, object>?>? OnGameStartedEvent;
        public Action<bool, float, string, IReadOnlyDictionary<string, object>?>? OnGameFinishedEvent;
        public Action<string, float>? OnTrackCustomValueEvent;
        public Action? OnApplicationFirstLaunchEvent;
        public Action? OnApplicationLaunchEvent;
        public Action? OnApplicationResumeEvent;
        public Action<string, IReadOnlyDictionary<string, object>?, string?, List<SDKBundle.AnalyticsProvider>>? OnTrackCustomEvent;
        public Action<string, object[]>? OnTrackArrayCustomEvent;
    }
}
