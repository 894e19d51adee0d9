using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gridlight.Engine.Storage;

/// <summary>
/// The preferences file format: UTF-8 JSON, <c>{"format":1,"ints":{…},"floats":{…},"texts":{…}}</c>.
/// Floats that JSON cannot hold (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// A float entry reads when it is a finite float, as a number or as its text, or one of those three names;
/// anything else (a number beyond the float range such as 1e400, in either form) is a bad entry.
/// </summary>
internal static class PreferenceJson
{
    public const int Format = 1;

    internal static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Reads a file's bytes. Throws <see cref="FormatException"/> when the file as a whole is unreadable;
    /// single entries of the wrong type are skipped and listed in <paramref name="badEntries"/>.
    /// </summary>
    /// <returns>How many bytes follow the data and were ignored (0 for a clean file).</returns>
    public static int Read(ReadOnlySpan<byte> utf8, PreferenceData into, List<string> badEntries)
    {
        // Editors save UTF-8 with a byte-order mark; it is not part of the JSON.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        JsonDocument doc;
        var trailing = 0;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            doc = JsonDocument.ParseValue(ref reader);
            trailing = TrailingBytes(utf8, ref reader);
        }
        catch (JsonException ex)
        {
            throw new FormatException("not valid JSON: " + ex.Message, ex);
        }
        using (doc)
        {
            try
            {
                ReadSections(doc.RootElement, into, badEntries);
            }
            catch (InvalidOperationException ex)
            {
                // An escape such as "\ud800" names half a character: the text cannot be read back as it was written.
                into.Clear();
                throw new FormatException("a key or text is not valid Unicode", ex);
            }
        }
        return trailing;
    }

    /// <summary>Bytes after the top-level value other than white space and comments: a cut or appended file.</summary>
    private static int TrailingBytes(ReadOnlySpan<byte> utf8, ref Utf8JsonReader reader)
    {
        var end = (int)reader.BytesConsumed;
        try
        {
            if (!reader.Read())
                return 0;
        }
        catch (JsonException)
        {
            // Anything but one more value is refused by the reader; it is trailing content all the same.
        }
        return utf8.Length - end;
    }

    private static void ReadSections(JsonElement root, PreferenceData into, List<string> badEntries)
    {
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
            if (TryReadFloat(e.Value, out var v))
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

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0;
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out result) && float.IsFinite(result);
        if (value.ValueKind != JsonValueKind.String)
            return false;
        var text = value.GetString();
        switch (text)
        {
            case "NaN":
                result = float.NaN;
                return true;
            case "Infinity":
                result = float.PositiveInfinity;
                return true;
            case "-Infinity":
                result = float.NegativeInfinity;
                return true;
        }
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result);
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section))
            return default;
        if (section.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"" + name + "\" is not an object");
        return section.EnumerateObject();
    }
}
