using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Framework;

/// <summary>Typed access to the preference store with the game's encodings (bool as 1 or 0, double as text).</summary>
public class LocalSave
{
    private const string DoubleFormat = "G15";

    public static int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    public static int GetInt(object obj, int defaultValue) => GetInt(KeyOf(obj), defaultValue);

    public static void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public static void SetInt(object obj, int value) => SetInt(KeyOf(obj), value);

    public static float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Preferences.SetFloat(key, value);

    public static string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Preferences.SetString(key, value ?? string.Empty);

    public static bool GetBool(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => Preferences.HasKey(key);

    public static void DeleteAll() => Preferences.DeleteAll();

    /// <summary>The stored text of a double: 15 significant digits, "." and exponent form from 1E15 (2000, 1234.5, 1.23456789012346E+17).</summary>
    public static string DoubleToText(double value) => value.ToString(DoubleFormat, CultureInfo.InvariantCulture);

    /// <summary>Stores <see cref="DoubleToText"/> of <paramref name="value"/> without making the text each time: money changes many times a second.</summary>
    public static void SetDouble(string key, double value) => Preferences.SetNumberText(key, value, DoubleFormat);

    /// <summary>A stored double text as a number; text that is not a finite number reads as 0.</summary>
    public static double TextToDouble(string? text) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;

    /// <summary>The one line for a stored value the game cannot play with: key, stored value, the range, and what it plays with.</summary>
    public static void ReportOutOfRange<T>(string key, T stored, T min, T max, T used)
        where T : IFormattable =>
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "Preferences: {0} is {1}, outside {2} to {3}; playing with {4}.", key, stored, min, max, used));

    private static string KeyOf(object obj) => Convert.ToString(obj, CultureInfo.InvariantCulture) ?? string.Empty;
}
