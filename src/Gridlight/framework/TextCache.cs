namespace Gridlight.Framework;

/// <summary>
/// Builds a label's text in a buffer it keeps and hands out one string per distinct text, so that a label
/// refreshed to a text it has shown before allocates nothing; or hands out the characters themselves.
/// </summary>
public sealed class TextCache
{
    // Beyond this many distinct texts new ones are still returned, only not kept.
    private const int MaxTexts = 1024;

    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;
    private char[] _buffer = new char[32];
    private int _length;

    public TextCache() => _lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Starts a new text.</summary>
    public TextCache Begin()
    {
        _length = 0;
        return this;
    }

    public TextCache Append(string text)
    {
        while (!text.TryCopyTo(_buffer.AsSpan(_length)))
            Grow();
        _length += text.Length;
        return this;
    }

    /// <summary>Appends what <see cref="AcNumMgr.ACNum"/> would return.</summary>
    public TextCache AppendACNum(double num, bool getFloat, int unitCount)
    {
        int written;
        while (!AcNumMgr.TryWriteACNum(_buffer.AsSpan(_length), num, getFloat, unitCount, out written))
            Grow();
        _length += written;
        return this;
    }

    /// <summary>The characters built since <see cref="Begin"/>, valid until the next change: for <c>Text.SetValue</c>, which needs no string.</summary>
    public ReadOnlySpan<char> Chars => _buffer.AsSpan(0, _length);

    /// <summary>The text built since <see cref="Begin"/>.</summary>
    public string Text()
    {
        var span = _buffer.AsSpan(0, _length);
        if (_lookup.TryGetValue(span, out var known))
            return known;
        var text = new string(span);
        if (_texts.Count < MaxTexts)
            _texts.Add(text, text);
        return text;
    }

    private void Grow() => Array.Resize(ref _buffer, _buffer.Length * 2);
}
