namespace Gridlight.Engine.Diagnostics;

/// <summary>
/// Lines of text kept end to end in one buffer, which grows to the largest batch and is then reused: queuing a
/// line makes no string.
/// </summary>
internal sealed class LogLines
{
    private char[] _chars = new char[4096];
    private int[] _ends = new int[64];
    private int _length;

    public int Count { get; private set; }

    /// <summary>Room for a line of at most <paramref name="most"/> characters; <see cref="Commit"/> says how many were written.</summary>
    public Span<char> Reserve(int most)
    {
        if (_chars.Length - _length < most)
            Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + most));
        return _chars.AsSpan(_length, most);
    }

    public void Commit(int written)
    {
        if (Count == _ends.Length)
            Array.Resize(ref _ends, _ends.Length * 2);
        _length += written;
        _ends[Count++] = _length;
    }

    public ReadOnlySpan<char> this[int index]
    {
        get
        {
            var start = index == 0 ? 0 : _ends[index - 1];
            return _chars.AsSpan(start, _ends[index] - start);
        }
    }

    public void Clear()
    {
        _length = 0;
        Count = 0;
    }
}
