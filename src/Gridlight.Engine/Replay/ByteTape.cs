/*
 * Builds binary output in one array, with Length as both the size so far and the next write
 * position. Each writer asks Room for space, fills it and then advances Length; Clear only rewinds
 * Length, so the array keeps its grown size for the next use.
 */
using System.Buffers.Binary;
using System.Text;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Replay;

/// <summary>A byte buffer that grows and is reused: writing into it allocates only when it outgrows itself.</summary>
internal sealed class ByteTape
{
    private byte[] _bytes;

    public ByteTape(int capacity = 4096) => _bytes = new byte[capacity];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1)[0] = value;
        Length++;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Room(bytes.Length));
        Length += bytes.Length;
    }

    /// <summary>
    /// Seven bits go into each byte, lowest first, with the high bit set on all but the last: 300
    /// becomes AC 02. A 64-bit value needs at most ten bytes.
    /// </summary>
    public void VarUInt(ulong value)
    {
        var room = Room(10);
        var n = 0;
        while (value >= 0x80)
        {
            room[n++] = (byte)(value | 0x80);
            value >>= 7;
        }
        room[n++] = (byte)value;
        Length += n;
    }

    /// <summary>
    /// Folds the sign into the lowest bit so small negatives stay short: 0, -1, 1, -2 become 0, 1,
    /// 2, 3.
    /// </summary>
    public void VarInt(long value) => VarUInt((ulong)((value << 1) ^ (value >> 63)));

    public void Single(float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(Room(4), value);
        Length += 4;
    }

    public void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        VarUInt((ulong)count);
        Encoding.UTF8.GetBytes(value, Room(count));
        Length += count;
    }

    /// <summary>Writes the number's text as <see cref="Text(string)"/> would write that string, without making it.</summary>
    public void Text(NumberText value)
    {
        Span<char> chars = stackalloc char[NumberText.MaxChars];
        if (!value.TryFormat(chars, out var written))
        {
            Text(value.ToString());
            return;
        }
        var text = chars[..written];
        var count = Encoding.UTF8.GetByteCount(text);
        VarUInt((ulong)count);
        Encoding.UTF8.GetBytes(text, Room(count));
        Length += count;
    }

    /// <summary>
    /// Does not advance Length, so the caller must. Growth replaces the array, so a span taken
    /// earlier no longer points into the buffer.
    /// </summary>
    private Span<byte> Room(int count)
    {
        if (Length + count > _bytes.Length)
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + count));
        return _bytes.AsSpan(Length, count);
    }
}
