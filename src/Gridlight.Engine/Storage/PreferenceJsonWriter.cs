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

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;
    private readonly List<string> _keys = [];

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
        foreach (var key in SortedKeys(data.Texts))
            _writer.WriteString(key, data.Texts[key]);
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
}
