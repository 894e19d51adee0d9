/*
 * Turns the culture of the installed operating system into one of the game's DeviceLanguage
 * values. Current passes that culture to FromCulture, which settles Chinese by script or region
 * first, then the invariant culture, and looks up the rest in a fixed table by language code. A
 * language without an entry comes back as Unknown, so callers must be ready for that value.
 */
using System.Globalization;

namespace Gridlight.RefData;

/// <summary>The language the machine is set to (not the formatting culture, which start-up fixes to en-US).</summary>
public static class DeviceLanguageInfo
{
    /// <summary>
    /// Several codes may share one language: nb, nn and no give Norwegian, while sh, sr and hr give
    /// SerboCroatian. Chinese has no entry because one code cannot tell its two written forms
    /// apart; FromCulture handles it before the lookup.
    /// </summary>
    private static readonly Dictionary<string, DeviceLanguage> ByIsoName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans, ["ar"] = DeviceLanguage.Arabic, ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian, ["bg"] = DeviceLanguage.Bulgarian, ["ca"] = DeviceLanguage.Catalan,
        ["cs"] = DeviceLanguage.Czech, ["da"] = DeviceLanguage.Danish, ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English, ["et"] = DeviceLanguage.Estonian, ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish, ["fr"] = DeviceLanguage.French, ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek, ["he"] = DeviceLanguage.Hebrew, ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic, ["id"] = DeviceLanguage.Indonesian, ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese, ["ko"] = DeviceLanguage.Korean, ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian, ["nb"] = DeviceLanguage.Norwegian, ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian, ["pl"] = DeviceLanguage.Polish, ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian, ["ru"] = DeviceLanguage.Russian, ["sh"] = DeviceLanguage.SerboCroatian,
        ["sr"] = DeviceLanguage.SerboCroatian, ["hr"] = DeviceLanguage.SerboCroatian, ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian, ["es"] = DeviceLanguage.Spanish, ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai, ["tr"] = DeviceLanguage.Turkish, ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
    };

    public static DeviceLanguage Current => FromCulture(CultureInfo.InstalledUICulture);

    public static DeviceLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        // Tests the full culture name, since the two-letter code is the same for both scripts.
        // "zh-Hant" and "zh-TW" give Traditional; "zh-CN" and plain "zh" fall through to
        // Simplified.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return DeviceLanguage.ChineseTraditional;
            return DeviceLanguage.ChineseSimplified;
        }
        // "iv" is the code .NET reports for the invariant culture, which names no real language;
        // without this case it would end up as Unknown.
        if (culture.TwoLetterISOLanguageName == "iv")
            return DeviceLanguage.English;
        return ByIsoName.TryGetValue(culture.TwoLetterISOLanguageName, out var lang) ? lang : DeviceLanguage.Unknown;
    }
}
