/*
 * Writes a PNG into memory: signature, header, extra chunks, compressed rows and end mark, in that
 * order. Build hands each part to Chunk, which adds the length and a checksum taken from a shared
 * table. Rows are written as given, so the caller must match them to the width, height and colour
 * type.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Gridlight.Engine.Tests;

/// <summary>Builds small PNG files by hand, for colour types the engine itself never writes.</summary>
internal static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>A PNG of one colour type and bit depth 8 from raw rows (top row first, no filter bytes).</summary>
    public static byte[] Build(int width, int height, byte colorType, byte[][] rows, params (string Type, byte[] Body)[] extraChunks)
    {
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // The three header bytes left at zero select deflate, the standard filter method and no
        // interlacing.
        header[8] = 8;
        header[9] = colorType;
        Chunk(file, "IHDR", header);
        foreach (var (type, body) in extraChunks)
            Chunk(file, type, body);
        using var data = new MemoryStream();
        // Closed before data is read, since closing writes out the last compressed bytes;
        // leaveOpen keeps data usable afterwards.
        using (var z = new ZLibStream(data, CompressionLevel.Fastest, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                // PNG puts a filter type before each row; 0 means unfiltered.
                z.WriteByte(0);
                z.Write(row);
            }
        }
        Chunk(file, "IDAT", data.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] body)
    {
        // The checksum covers type and body, the length only the body: an empty IEND has length 0
        // but four checked bytes.
        var typed = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        body.CopyTo(typed, 4);
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        file.Write(number);
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc(typed));
        file.Write(number);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
            c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            // Eight shifts, low bit first, to match the right shift in Crc.
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
