/*
 * Gives the game static calls for reporting game starts, finishes and custom events, and passes
 * them to AnalyticsManager with level numbers turned into text. It also loads the settings on
 * first use and answers from them which services are enabled and which attribution token applies.
 * Settings and token live in one State taken from RuntimeState, so all callers within a host share
 * them.
 */
using System.Globalization;
using Brindle.Bundles.Internal;
using Gridlight.Framework;

namespace Brindle.Bundles;

/// <summary>The game's analytics facade.</summary>
public static class SDKBundle
{
    public const string VERSION = "1.0.6";

    /// <summary>Providers an event can be addressed to.</summary>
    public enum AnalyticsProvider
    {
        TarnAnalytics = 0,
        GameAnalytics = 1,
    }

    public const int maxEventCount = 4;

    public static string token
    {
        get => S.Token;
        set => S.Token = value;
    }

    // The running host's settings and token.
    private static State S => RuntimeState.Of<State>();

    /// <summary>The settings resource, loaded once on first use; none when it is missing or unreadable (said once).</summary>
    public static SDKBundleSettings? Settings
    {
        get
        {
            var s = S;
            if (!s.SettingsLoaded)
            {
                s.Settings = SDKBundleSettings.Load();
                // Set even when Load returned null, so a missing or unreadable file is not read,
                // or logged, a second time.
                s.SettingsLoaded = true;
            }
            return s.Settings;
        }
    }

    public static void TrackCustomEvent(string eventName, IReadOnlyDictionary<string, object>? properties = null) =>
        AnalyticsManager.TrackCustomEvent(eventName, properties, null, null);

    public static void TrackCustomEvent(string eventName, object[] _objs)
    {
        // Going over the limit is only logged: an array of five elements is still passed on whole.
        if (_objs.Length > maxEventCount)
            TarnLog.Error("Event Error", string.Format(CultureInfo.InvariantCulture, "More than  {0} events count, please use other methods!", maxEventCount));
        AnalyticsManager.TrackArrayCustomEvent(eventName, _objs);
    }

    public static void OnGameStarted(int levelNumber) => OnGameStarted(levelNumber, null);

    public static void OnGameStarted(int levelNumber, IReadOnlyDictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackGameStarted(LevelText(levelNumber), eventProperties);

    public static void OnGameFinished(bool levelComplete, float score, int levelNumber, IReadOnlyDictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackGameFinished(levelComplete, score, LevelText(levelNumber), eventProperties);

    public static void GameSuccess(int level) => GameFinished(true, level);

    public static void GameFailed(int level) => GameFinished(false, level);

    /// <summary>
    /// This short form takes no score, so it reports 0 and no properties.
    /// </summary>
    public static void GameFinished(bool success, int level) => OnGameFinished(success, 0, level, null);

    /// <summary>
    /// Missing settings count as switched off.
    /// </summary>
    public static bool IsEnableGameAnalytics() => Settings?.enableGameAnalytics ?? false;

    public static bool IsEnableAdjust() => Settings?.enableAdjust ?? false;

    /// <summary>The attribution token of the settings, with blanks removed.</summary>
    public static string getToken()
    {
        // Worked out only while no token is set, so one assigned through the property is kept.
        // Without settings the token is returned as it stands.
        if (string.IsNullOrEmpty(token) && Settings is { } s)
            UpdateAdjustToken(s);
        return token;
    }

    public static void UpdateAdjustToken(SDKBundleSettings settings)
    {
        // The Android token wins unless it is blank, then the iOS one is used; no platform check
        // is made. Unlike getToken, this replaces a token already set. Blanks inside go as well as
        // those at the ends: " ab c" becomes "abc".
        var raw = string.IsNullOrWhiteSpace(settings.adjustAndroidToken) ? settings.adjustIOSToken : settings.adjustAndroidToken;
        token = string.Concat(raw.Where(c => !char.IsWhiteSpace(c)));
    }

    /// <summary>
    /// Any negative number stands for no level: -1 gives NO_GAME_LEVEL, while 0 is a real level and
    /// gives "0".
    /// </summary>
    private static string LevelText(int levelNumber) =>
        levelNumber < 0 ? AnalyticsManager.NO_GAME_LEVEL : levelNumber.ToString(CultureInfo.InvariantCulture);

    private sealed class State
    {
        public string Token = string.Empty;
        public SDKBundleSettings? Settings;
        public bool SettingsLoaded;
    }
}
