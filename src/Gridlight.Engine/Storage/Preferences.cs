namespace Gridlight.Engine.Storage;

/// <summary>The running host's preference store: int, float and text values per key.</summary>
public static class Preferences
{
    private static PreferenceStore Store => EngineRuntime.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>How many keys hold a value.</summary>
    public static int Count => Store.Count;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Sets the text of a number without making it now (see <see cref="PreferenceStore.SetNumberText"/>).</summary>
    public static void SetNumberText(string key, double value, string format) => Store.SetNumberText(key, value, format);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now.</summary>
    public static void Save() => Store.Flush();
}
