using System.Globalization;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Replay;

/// <summary>One change a frame made to the preferences: a key set to a value, deleted, or all of them deleted (no key).</summary>
internal readonly record struct RecordedChange(string? Key, PreferenceValueKind? Kind, int Int, float Float, string? Text)
{
    public static RecordedChange Deleted(string key) => new(key, null, 0, 0, null);

    public static readonly RecordedChange AllDeleted = new(null, null, 0, 0, null);

    /// <summary>How a player would read it: <c>"Cash" set to "1200"</c>.</summary>
    public string Describe() => Key is null ? "every key deleted"
        : Kind is null ? "\"" + Key + "\" deleted"
        : "\"" + Key + "\" set to " + Value();

    public string Value() => Kind switch
    {
        PreferenceValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceValueKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        PreferenceValueKind.Text => "\"" + Text + "\"",
        _ => "nothing",
    };
}
