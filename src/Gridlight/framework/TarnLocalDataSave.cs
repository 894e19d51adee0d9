/*
 * Forwards typed reads and writes straight to LocalSave under the caller's key, with no cache and
 * no ChangeAction. Writing a key that a live TarnInt, TarnFloat, TarnBool or TarnString holds
 * leaves its m_value unchanged, and that object's next assignment overwrites the write.
 */
namespace Gridlight.Framework;

/// <summary>Pass-through to <see cref="LocalSave"/> by value type.</summary>
public class TarnLocalDataSave : Singleton<TarnLocalDataSave>
{
    public static void SaveInt(string key, int value) => LocalSave.SetInt(key, value);

    public static int GetInt(string key, int defaultValue) => LocalSave.GetInt(key, defaultValue);

    public static void SaveFloat(string key, float value) => LocalSave.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue) => LocalSave.GetFloat(key, defaultValue);

    public static void SaveString(string key, string value) => LocalSave.SetString(key, value);

    public static string GetString(string key, string defaultValue) => LocalSave.GetString(key, defaultValue);

    public static void SaveBool(string key, bool value) => LocalSave.SetBool(key, value);

    public static bool GetBool(string key, bool defaultValue) => LocalSave.GetBool(key, defaultValue);
}
