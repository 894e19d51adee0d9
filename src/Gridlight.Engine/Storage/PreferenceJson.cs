using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gridlight.Engine.Storage;

/// <summary>
/// The preferences file format: UTF-8 JSON, <c>{"format":1,"ints":{…},"floats":{…},"texts":{…}}</c>.
/// Floats that JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
public static class PreferenceJson
{
    public const int Format = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(PreferenceData data)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("ints");
            foreach (var key in Sorted(data.Ints.Keys))
                w.WriteNumber(key, data.Ints[key]);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var key in Sorted(data.Floats.Keys))
            {
                var v = data.Floats[key];
                if (float.IsFinite(v))
                    w.WriteNumber(key, v);
                else
                    w.WriteString(key, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var key in Sorted(data.Texts.Keys))
                w.WriteString(key, data.Texts[key]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>
    /// Reads a file's bytes. Throws <see cref="FormatException"/> when the file as a whole is unreadable;
    /// single entries of the wrong type are skipped and listed in <paramref name="badEntries"/>.
    /// </summary>
    public static void Read(ReadOnlySpan<byte> utf8, PreferenceData into, List<string> badEntries)
    {
        JsonDocument doc;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            doc = JsonDocument.ParseValue(ref reader);
        }
        catch (JsonException ex)
        {
            throw new FormatException("not valid JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("the top level is not an object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var f) || f != Format)
                throw new FormatException("missing or unknown \"format\" (expected " + Format + ")");
            into.Clear();
            foreach (var e in Section(root, "ints"))
            {
                if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetInt32(out var i))
                    into.Ints[e.Name] = i;
                else
                    badEntries.Add("ints." + e.Name);
            }
            foreach (var e in Section(root, "floats"))
            {
                if (e.Value.ValueKind == JsonValueKind.Number && e.Value.TryGetSingle(out var v) && float.IsFinite(v))
                    into.Floats[e.Name] = v;
                else if (e.Value.ValueKind == JsonValueKind.String
                         && float.TryParse(e.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out v))
                    into.Floats[e.Name] = v;
                else
                    badEntries.Add("floats." + e.Name);
            }
            foreach (var e in Section(root, "texts"))
            {
                if (e.Value.ValueKind == JsonValueKind.String)
                    into.Texts[e.Name] = e.Value.GetString()!;
                else
                    badEntries.Add("texts." + e.Name);
            }
            // A key in two maps (hand-edited file): the later map wins, as a set of that type would.
            foreach (var key in into.Texts.Keys)
            {
                into.Ints.Remove(key);
                into.Floats.Remove(key);
            }
            foreach (var key in into.Floats.Keys)
                into.Ints.Remove(key);
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section))
            return default;
        if (section.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"" + name + "\" is not an object");
        return section.EnumerateObject();
    }

    private static List<string> Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}
