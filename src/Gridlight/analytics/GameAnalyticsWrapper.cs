using Gridlight.Engine;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>
/// Hands events to the analytics client; events that arrive before the client is initialised wait in
/// <see cref="QueuedEvents"/> and are sent in order right after it.
/// </summary>
public static class GameAnalyticsWrapper
{
    private const string TAG = "GameAnalyticsWrapper";

    private static bool _isInitialized;
    private static bool _isDisabled;
    private static GameAnalytics? _client;

    public static readonly Queue<GAEvent> QueuedEvents = new();

    static GameAnalyticsWrapper() => SingletonLifetime.Register(Reset);

    public static bool IsInitialized => _isInitialized;

    /// <summary>The client in use, once initialised.</summary>
    public static GameAnalytics? Client => _client;

    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        if (!consent)
        {
            TarnLog.Info(TAG, "Disabling GameAnalytics No User Consent.");
            QueuedEvents.Clear();
            _isDisabled = true;
            return;
        }
        var client = EngineRuntime.Current.SceneManager.FindComponent<GameAnalytics>();
        if (client is null)
        {
            var go = new SceneObject("GameAnalytics");
            SceneObject.DontDestroyOnLoad(go);
            client = go.AddComponent<GameAnalytics>();
        }
        client.Initialize(settings);
        _client = client;
        _isInitialized = true;
        TarnLog.Info(TAG, "GameAnalytics initialized, tracking pending events: " + QueuedEvents.Count);
        while (QueuedEvents.TryDequeue(out var e))
            e.Track(client);
    }

    public static void TrackDesignEvent(string eventName, IReadOnlyDictionary<string, object>? eventValue) =>
        Track(new GADesignEvent(eventName, eventValue), eventName);

    public static void TrackDesignArrayEvent(string eventName, object[] eventValue)
    {
        var e = new GADesignArrayEvent(eventName, eventValue);
        Track(e, e.EventId());
    }

    public static void TrackProgressEvent(GAProgressionStatus status, string progress, int? score = null) =>
        Track(new GAProgressEvent(status, progress, score), status + ":" + progress);

    private static void Track(GAEvent e, string name)
    {
        if (_isDisabled)
            return;
        if (_isInitialized && _client is { IsAlive: true })
        {
            TarnLog.Info(TAG, "Sending event " + name + " to GameAnalytics");
            e.Track(_client);
            return;
        }
        TarnLog.Info(TAG, "GameAnalytics NOT initialized queuing event...");
        QueuedEvents.Enqueue(e);
    }

    private static void Reset()
    {
        _isInitialized = false;
        _isDisabled = false;
        _client = null;
        QueuedEvents.Clear();
    }
}
