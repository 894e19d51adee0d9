/*
 * Stands between the event sources and the GameAnalytics component: the public Track methods wrap
 * their arguments in a GAEvent, and the private Track drops, queues or sends it. Initialize
 * settles which: without consent it disables tracking, otherwise it finds or creates the client
 * and drains the queue. Client, queue and flags sit in one State taken from RuntimeState, so all
 * methods work on the same host's data.
 */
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

    public static Queue<GAEvent> QueuedEvents => S.QueuedEvents;

    public static bool IsInitialized => S.IsInitialized;

    /// <summary>The client in use, once initialised.</summary>
    public static GameAnalytics? Client => S.Client;

    // The running host's client and queue.
    private static State S => RuntimeState.Of<State>();

    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        if (!consent)
        {
            TarnLog.Info(TAG, "Disabling GameAnalytics No User Consent.");
            QueuedEvents.Clear();
            // From here on Track returns before queuing or sending, so it adds nothing to the
            // queue just cleared.
            S.IsDisabled = true;
            return;
        }
        // A client already in the scene is reused, so a repeated call does not add a second one.
        var client = EngineRuntime.Current.SceneManager.FindComponent<GameAnalytics>();
        if (client is null)
        {
            var go = new SceneObject("GameAnalytics");
            SceneObject.DontDestroyOnLoad(go);
            client = go.AddComponent<GameAnalytics>();
        }
        // Must come before the queue is drained: it sets the client's file path, and without one
        // the client would keep the queued lines in memory only.
        client.Initialize(settings);
        S.Client = client;
        S.IsInitialized = true;
        TarnLog.Info(TAG, "GameAnalytics initialized, tracking pending events: " + QueuedEvents.Count);
        // Each event leaves the queue before it is tracked, so none is sent twice.
        while (QueuedEvents.TryDequeue(out var e))
            e.Track(client);
    }

    public static void TrackDesignEvent(string eventName, IReadOnlyDictionary<string, object>? eventValue) =>
        Track(new GADesignEvent(eventName, eventValue), eventName);

    public static void TrackDesignArrayEvent(string eventName, object[] eventValue)
    {
        var e = new GADesignArrayEvent(eventName, eventValue);
        // The id is built here only for the log line; the name "a" with elements 1 and 2 gives
        // "a:1:2".
        Track(e, e.EventId());
    }

    public static void TrackProgressEvent(GAProgressionStatus status, string progress, int? score = null) =>
        Track(new GAProgressEvent(status, progress, score), status + ":" + progress);

    private static void Track(GAEvent e, string name)
    {
        var s = S;
        if (s.IsDisabled)
            return;
        // The flag stays set after the client is destroyed, so IsAlive is checked too; events then
        // queue until the next Initialize.
        if (s.IsInitialized && s.Client is { IsAlive: true } client)
        {
            TarnLog.Info(TAG, "Sending event " + name + " to GameAnalytics");
            e.Track(client);
            return;
        }
        TarnLog.Info(TAG, "GameAnalytics NOT initialized queuing event...");
        QueuedEvents.Enqueue(e);
    }

    private sealed class State
    {
        public readonly Queue<GAEvent> QueuedEvents = new();
        public bool IsInitialized;
        public bool IsDisabled;
        public GameAnalytics? Client;
    }
}
