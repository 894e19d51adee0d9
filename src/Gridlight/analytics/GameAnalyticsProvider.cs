/*
 * Connects AnalyticsManager's events to GameAnalyticsWrapper: the constructor subscribes the
 * handlers and then initialises the wrapper. Game starts and finishes become progress events, and
 * custom events become design events.
 */
namespace Brindle.Bundles.Internal;

/// <summary>Forwards the analytics manager's events to the analytics client through the wrapper.</summary>
public class GameAnalyticsProvider
{
    public GameAnalyticsProvider(SDKBundleSettings settings, bool consent)
    {
        // Each instance adds its own handlers, so two providers on the same events would report
        // each one twice.
        AnalyticsManager.OnGameStartedEvent += OnGameStarted;
        AnalyticsManager.OnGameFinishedEvent += OnGameFinished;
        AnalyticsManager.OnTrackCustomEvent += OnTrackCustomEvent;
        AnalyticsManager.OnTrackArrayCustomEvent += OnTrackArrayCustomEvent;
        GameAnalyticsWrapper.Initialize(settings, consent);
    }

    private void OnGameStarted(string level, IReadOnlyDictionary<string, object>? properties) =>
        GameAnalyticsWrapper.TrackProgressEvent(GAProgressionStatus.Start, level);

    /// <summary>
    /// The cast drops the fraction, so a score of 12.9 is reported as 12; the properties are not
    /// forwarded.
    /// </summary>
    private void OnGameFinished(bool success, float score, string level, IReadOnlyDictionary<string, object>? properties) =>
        GameAnalyticsWrapper.TrackProgressEvent(success ? GAProgressionStatus.Complete : GAProgressionStatus.Fail, level, (int)score);

    private void OnTrackCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties, string? type, List<SDKBundle.AnalyticsProvider> providers)
    {
        // A custom event names its addressees and is ignored here unless GameAnalytics is among
        // them; array events carry no such list.
        if (providers.Contains(SDKBundle.AnalyticsProvider.GameAnalytics))
            GameAnalyticsWrapper.TrackDesignEvent(eventName, properties);
    }

    private void OnTrackArrayCustomEvent(string eventName, object[] objs) =>
        GameAnalyticsWrapper.TrackDesignArrayEvent(eventName, objs);
}
