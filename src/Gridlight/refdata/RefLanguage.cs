using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>
/// A text of the interface: the key is the English text, CN the Chinese one. A key without a usable
/// text shows as itself, so English keys display correctly with no table loaded.
/// </summary>
public class RefLanguage : RefBase
{
    public static Dictionary<string, RefLanguage> cacheMap => RuntimeState.Of<State>().Texts;

    public string Key = string.Empty;
    public string CN = string.Empty;

    /// <summary>The current language; setting it logs and sends LangChange.</summary>
    public static DeviceLanguage CurLang
    {
        get => RuntimeState.Of<State>().Language;
        set
        {
            Log.Info("Set Language :" + value);
            RuntimeState.Of<State>().Language = value;
            Send.SendMsg(SendType.LangChange);
        }
    }

    public static RefLanguage? GetRef(string key) => GetRefFrom(cacheMap, key);

    public static string GetValue(string? _key)
    {
        if (string.IsNullOrEmpty(_key))
            return string.Empty;
        string? text = null;
        var found = cacheMap.TryGetValue(_key, out var record);
        if (found)
        {
            text = CurLang is DeviceLanguage.Chinese or DeviceLanguage.ChineseSimplified ? record!.CN : record!.Key;
            text = text?.Replace("\\n", "\n", StringComparison.Ordinal);
        }
        if (string.IsNullOrEmpty(text))
        {
            if (!found)
                Log.Info("error RefLanguage key:" + _key);
            return _key;
        }
        return text;
    }

    /// <summary>The localised text of <paramref name="_key"/> used as a format; a text that is not a valid format for the arguments is shown as it is.</summary>
    public static string GetValueParam(string? _key, params object?[]? _obj)
    {
        var format = GetValue(_key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, _obj ?? []);
        }
        catch (FormatException ex)
        {
            Log.Error("RefLanguage format \"" + format + "\" failed: " + ex.Message);
            return format;
        }
    }

    public override string GetFirstKeyName() => "Key";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        CurLang = DeviceLanguageInfo.Current;
        Key = GetString("Key");
        CN = GetString("CN");
    }

    private sealed class State
    {
        public readonly Dictionary<string, RefLanguage> Texts = [];
        public DeviceLanguage Language = DeviceLanguage.English;
    }
}
