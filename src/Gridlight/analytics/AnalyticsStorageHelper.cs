/*
 * Reads and updates the bundle's counters, level text and best score, each under its own key in
 * LocalSave. Nothing is cached here, so a getter reads the store on each call, and a key not yet
 * written reads as 0 or as an empty string. Counters go up through the shared Increment, the level
 * is simply overwritten, and the score can only rise.
 */
using Gridlight.Framework;

namespace Brindle.Bundles.Internal;

/// <summary>The bundle's counters in the preference store.</summary>
public static class AnalyticsStorageHelper
{
    /// <summary>
    /// These strings are the storage format: after renaming one, the value saved under the old key
    /// is no longer found.
    /// </summary>
    public const string GAME_COUNT = "TarnBundle_GameCount";
    public const string SUCCESSFUL_GAME_COUNT = "TarnBundle_SuccessfulGameCount";
    public const string LEVEL = "TarnBundle_Level";
    public const string APP_LAUNCH_COUNT = "TarnBundle_AppLaunchCount";
    public const string HIGH_SCORE = "TarnBundle_HighScore";
    public const string FS_SHOWN_COUNT = "TarnBundle_FSShownCount";
    public const string RV_SHOWN_COUNT = "TarnBundle_RVShownCount";

    public static int GetGameCount() => LocalSave.GetInt(GAME_COUNT, 0);

    public static void IncrementGameCount() => Increment(GAME_COUNT);

    public static int GetSuccessfulGameCount() => LocalSave.GetInt(SUCCESSFUL_GAME_COUNT, 0);

    public static void IncrementSuccessfulGameCount() => Increment(SUCCESSFUL_GAME_COUNT);

    public static string GetLevel() => LocalSave.GetString(LEVEL, string.Empty);

    public static void UpdateLevel(string level) => LocalSave.SetString(LEVEL, level);

    public static int GetAppLaunchCount() => LocalSave.GetInt(APP_LAUNCH_COUNT, 0);

    public static void IncrementAppLaunchCount() => Increment(APP_LAUNCH_COUNT);

    public static float GetHighScore() => LocalSave.GetFloat(HIGH_SCORE, 0f);

    /// <summary>Keeps the larger of the stored and the given score.</summary>
    public static void UpdateHighScore(float score)
    {
        // An equal score writes nothing: with 50 stored, 50 is skipped and 60 replaces it. A
        // missing score counts as 0, so only a first score above 0 is stored.
        if (score > GetHighScore())
            LocalSave.SetFloat(HIGH_SCORE, score);
    }

    public static int GetFSShownCount() => LocalSave.GetInt(FS_SHOWN_COUNT, 0);

    public static void IncrementFSShownCount() => Increment(FS_SHOWN_COUNT);

    public static int GetRVShownCount() => LocalSave.GetInt(RV_SHOWN_COUNT, 0);

    public static void IncrementRVShownCount() => Increment(RV_SHOWN_COUNT);

    /// <summary>
    /// A missing key reads as 0, so the first call stores 1.
    /// </summary>
    private static void Increment(string key) => LocalSave.SetInt(key, LocalSave.GetInt(key, 0) + 1);
}
