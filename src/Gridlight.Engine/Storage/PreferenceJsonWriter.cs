using System.Buffers;
using System.Text.Json;

namespace Gridlight.Engine.Storage;

/// <summary>
/// Writes <see cref="PreferenceJson"/> files into one buffer it keeps, keys in ordinal order. The store saves
/// every half second while values change, so a save must not allocate.
/// </summary>
internal sealed class PreferenceJsonWriter
{
    private static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    // Room for a full town's file (about 4 KB, a hundred keys) several times over from the start: a writer first used
    // on a small file (the recording's first minute starts before the game has saved anything) would otherwise grow
    // at some later write in play.
    private const int BytesExpected = 16 * 1024;
    private const int KeysExpected = 256;

    private readonly ArrayBufferWriter<byte> _buffer = new(BytesExpected);
    private readonly Utf8JsonWriter _writer;
    private readonly List<string> _keys = new(KeysExpected);

    public PreferenceJsonWriter() => _writer = new Utf8JsonWriter(_buffer, PreferenceJson.WriterOptions);

    /// <summary>The file's bytes; valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(PreferenceData data)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteNumber("format", PreferenceJson.Format);
        _writer.WriteStartObject("ints");
        foreach (var key in SortedKeys(data.Ints))
            _writer.WriteNumber(key, data.Ints[key]);
        _writer.WriteEndObject();
        _writer.WriteStartObject("floats");
        foreach (var key in SortedKeys(data.Floats))
        {
            var v = data.Floats[key];
            if (float.IsFinite(v))
                _writer.WriteNumber(key, v);
            else
                _writer.WriteString(key, float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
        }
        _writer.WriteEndObject();
        _writer.WriteStartObject("texts");
        Span<char> number = stackalloc char[NumberText.MaxChars];
        foreach (var key in SortedKeys(data.Texts, data.NumberTexts))
        {
            if (data.Texts.TryGetValue(key, out var text))
                _writer.WriteString(key, text);
            else if (data.NumberTexts[key].TryFormat(number, out var written))
                _writer.WriteString(key, number[..written]);
            else
                _writer.WriteString(key, data.NumberTexts[key].ToString());
        }
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private List<string> SortedKeys<T>(Dictionary<string, T> map)
    {
        _keys.Clear();
        foreach (var key in map.Keys)
            _keys.Add(key);
        _keys.Sort(Ordinal);
        return _keys;
    }

    // Texts and texts kept as numbers are one map in the file.
    private List<string> SortedKeys(Dictionary<string, string> texts, Dictionary<string, NumberText> numbers)
    {
        _keys.Clear();
        foreach (var key in texts.Keys)
            _keys.Add(key);
        foreach (var key in numbers.Keys)
            _keys.Add(key);
        _keys.Sort(Ordinal);
        return _keys;
    }
}
