using System.Globalization;
using System.Text.Json;

namespace Gridlight.Engine.Replay;

/// <summary>Where a recording starts: the run's seed and clock, the scene, the window, the options it ran with and the preferences then.</summary>
public sealed record RecordingHeader
{
    public required ulong Seed { get; init; }

    /// <summary>The run's clock when the first recorded frame began.</summary>
    public required DateTimeOffset ClockStart { get; init; }

    public required string Scene { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    public bool Paused { get; init; }

    /// <summary>Frames of the run before the recording starts: 0 when it starts with the run, more for a bug report's last minutes.</summary>
    public long StartFrame { get; init; }

    /// <summary>Seconds of the run before the recording starts.</summary>
    public double StartSeconds { get; init; }

    /// <summary>What the command line asked of the game (such as the built-in player), by name.</summary>
    public IReadOnlyDictionary<string, string> Options { get; init; } = new Dictionary<string, string>();

    /// <summary>The preferences file (JSON) as the run's store held it where the recording starts.</summary>
    public required byte[] Preferences { get; init; }

    internal byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("game", "Gridlight");
            w.WriteString("seed", Seed.ToString(CultureInfo.InvariantCulture));
            w.WriteString("clockStart", ClockStart.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("scene", Scene);
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteBoolean("paused", Paused);
            w.WriteNumber("startFrame", StartFrame);
            w.WriteNumber("startSeconds", StartSeconds);
            w.WriteStartObject("options");
            foreach (var (k, v) in Options)
                w.WriteString(k, v);
            w.WriteEndObject();
            w.WritePropertyName("prefs");
            w.WriteRawValue(Preferences);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    internal static RecordingHeader FromJson(ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("game", out var game) || game.ValueKind != JsonValueKind.String || game.GetString() != "Gridlight")
                throw new RecordingException("its header is not a Gridlight recording's");
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var o in Property(root, "options", JsonValueKind.Object).EnumerateObject())
                options[o.Name] = o.Value.ValueKind == JsonValueKind.String ? o.Value.GetString()! : throw Bad("options");
            var prefs = Property(root, "prefs", JsonValueKind.Object);
            return new RecordingHeader
            {
                Seed = ulong.TryParse(Text(root, "seed"), NumberStyles.None, CultureInfo.InvariantCulture, out var seed) ? seed : throw Bad("seed"),
                ClockStart = DateTimeOffset.TryParseExact(Text(root, "clockStart"), "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var clock) ? clock : throw Bad("clockStart"),
                Scene = Text(root, "scene"),
                Width = Number(root, "width", 1, 100_000),
                Height = Number(root, "height", 1, 100_000),
                Paused = Property(root, "paused", JsonValueKind.True, JsonValueKind.False).GetBoolean(),
                StartFrame = Property(root, "startFrame", JsonValueKind.Number).TryGetInt64(out var frame) && frame >= 0 ? frame : throw Bad("startFrame"),
                StartSeconds = Property(root, "startSeconds", JsonValueKind.Number).GetDouble() is var s && double.IsFinite(s) && s >= 0 ? s : throw Bad("startSeconds"),
                Options = options,
                Preferences = System.Text.Encoding.UTF8.GetBytes(prefs.GetRawText()),
            };
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // A text that is not UTF-8 shows only when it is read.
            throw new RecordingException("its header is not readable JSON (" + ex.Message + ")");
        }
    }

    private static JsonElement Property(JsonElement root, string name, JsonValueKind kind, JsonValueKind orKind = JsonValueKind.Undefined)
    {
        if (root.TryGetProperty(name, out var value) && (value.ValueKind == kind || value.ValueKind == orKind))
            return value;
        throw Bad(name);
    }

    private static string Text(JsonElement root, string name) => Property(root, name, JsonValueKind.String).GetString()!;

    private static int Number(JsonElement root, string name, int min, int max) =>
        Property(root, name, JsonValueKind.Number).TryGetInt32(out var n) && n >= min && n <= max ? n : throw Bad(name);

    private static RecordingException Bad(string name) => new("its header has no usable \"" + name + "\"");
}
