/*
 * Converts between textures in memory and PNG bytes, with no file access of its own. Encode lays
 * the pixels out as unfiltered rows, compresses them and wraps them in three checksummed chunks.
 * Decode goes the other way: it walks the chunks to collect header, palette and compressed data,
 * then Inflate unpacks the rows, Unfilter restores their bytes in place and Texel turns them into
 * colours. That order matters, since Unfilter needs the complete buffer and Texel needs restored
 * bytes. Both directions flip the rows, so a picture keeps its orientation on a round trip.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Gridlight.Engine.Rendering;

namespace Gridlight.RefData;

/// <summary>
/// Writes textures as 8-bit RGBA PNG and reads non-interlaced 8-bit PNG (grey, grey+alpha, RGB, RGBA, palette).
/// Texture rows run bottom-up, PNG rows top-down.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    /// <summary>
    /// Built once and only read afterwards; Crc looks up one entry per byte.
    /// </summary>
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        // Each row takes one filter byte plus four bytes per pixel: a 2x3 picture needs 3 * 9 = 27
        // bytes. The filter bytes are never written and stay 0, which means "no filter".
        var raw = new byte[h * (w * 4 + 1)];
        var pixels = texture.Pixels;
        for (var row = 0; row < h; row++)
        {
            var o = row * (w * 4 + 1);
            // Flips the rows: with w = 2 and h = 3, PNG row 0 reads from pixel 4, the start of the
            // texture's last row.
            var src = (h - 1 - row) * w;
            for (var x = 0; x < w; x++)
            {
                var p = pixels[src + x];
                raw[o + 1 + x * 4] = p.R;
                raw[o + 2 + x * 4] = p.G;
                raw[o + 3 + x * 4] = p.B;
                raw[o + 4 + x * 4] = p.A;
            }
        }
        using var zipped = new MemoryStream();
        // The inner block disposes the compressor before the result is used, because only then are
        // its last bytes and the zlib trailer written.
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw);
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Eight bits per channel, then colour type 6 for RGBA. The remaining three bytes stay 0:
        // deflate compression, the standard filter set and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, zipped.ToArray());
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    /// <summary>The picture in <paramref name="data"/>; throws <see cref="InvalidDataException"/> for what it cannot read.</summary>
    public static Texture2D Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");
        // A colour type of -1 marks that no header has been seen yet; it is checked after the
        // loop.
        int w = 0, h = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? alphas = null;
        using var idat = new MemoryStream();
        var pos = 8;
        // A chunk takes at least 12 bytes: four each for length, type and checksum, around a body
        // that may be empty.
        while (pos + 12 <= data.Length)
        {
            var len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            // The sum is done in long so that a length near the int limit cannot wrap round and
            // pass the check.
            if (len < 0 || pos + 12 + (long)len > data.Length)
                throw new InvalidDataException("a chunk runs past the end of the file");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, len);
            if (type.SequenceEqual("IHDR"u8) && len >= 13)
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colorType = body[9];
                if (body[8] != 8 || body[12] != 0 || colorType is not (0 or 2 or 3 or 4 or 6))
                    throw new InvalidDataException("only non-interlaced 8-bit PNG is supported");
                // The limit equals 4096 x 4096 pixels. It also keeps the later int arithmetic in
                // range: four bytes per pixel plus one filter byte per row stays below 84 million.
                if (w <= 0 || h <= 0 || (long)w * h > 16_777_216)
                    throw new InvalidDataException("bad picture size " + w + "x" + h);
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                alphas = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The compressed stream may be split over several chunks, and a split can fall
                // anywhere, so the parts are joined before unpacking.
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
            pos += 12 + len;
        }
        if (colorType < 0)
            throw new InvalidDataException("no header chunk");
        // Bytes per pixel for grey, RGB, palette index, grey with alpha and RGBA; at eight bits
        // per channel this is also the distance Unfilter looks back.
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = w * channels;
        var raw = Inflate(idat, h * (stride + 1));
        Unfilter(raw, h, stride, channels);
        var texture = new Texture2D(w, h);
        var pixels = texture.Pixels;
        for (var row = 0; row < h; row++)
        {
            // Skips the row's filter byte, so x counts from the first pixel.
            var line = raw.AsSpan(row * (stride + 1) + 1, stride);
            var dst = (h - 1 - row) * w;
            for (var x = 0; x < w; x++)
                pixels[dst + x] = Texel(line, x, colorType, palette, alphas);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Type 3 looks its colour up: index 5 uses palette bytes 15 to 17. The alpha list may be
    /// shorter than the palette, and entries beyond its end are opaque.
    /// </summary>
    private static Color32 Texel(ReadOnlySpan<byte> line, int x, int colorType, byte[]? palette, byte[]? alphas)
    {
        switch (colorType)
        {
            case 0:
                return new Color32(line[x], line[x], line[x], 255);
            case 2:
                return new Color32(line[x * 3], line[x * 3 + 1], line[x * 3 + 2], 255);
            case 3:
                var i = line[x];
                if (palette is null || i * 3 + 2 >= palette.Length)
                    throw new InvalidDataException("palette index out of range");
                return new Color32(palette[i * 3], palette[i * 3 + 1], palette[i * 3 + 2], alphas is not null && i < alphas.Length ? alphas[i] : (byte)255);
            case 4:
                return new Color32(line[x * 2], line[x * 2], line[x * 2], line[x * 2 + 1]);
            default:
                return new Color32(line[x * 4], line[x * 4 + 1], line[x * 4 + 2], line[x * 4 + 3]);
        }
    }

    /// <summary>
    /// Fills exactly size bytes, looping because one Read may return fewer than asked.
    /// InvalidDataException does not derive from IOException, so the "too short" error passes the
    /// catch unchanged.
    /// </summary>
    private static byte[] Inflate(MemoryStream idat, int size)
    {
        idat.Position = 0;
        var raw = new byte[size];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            var read = 0;
            while (read < size)
            {
                var n = z.Read(raw, read, size - read);
                if (n == 0)
                    throw new InvalidDataException("the picture data is too short");
                read += n;
            }
        }
        catch (IOException ex)
        {
            throw new InvalidDataException("the picture data cannot be unpacked: " + ex.Message);
        }
        return raw;
    }

    /// <summary>
    /// Undoes the row filters from the top down and left to right, because each byte is rebuilt
    /// from neighbours that must already be restored.
    /// </summary>
    private static void Unfilter(byte[] raw, int h, int stride, int bpp)
    {
        for (var row = 0; row < h; row++)
        {
            var o = row * (stride + 1);
            var filter = raw[o];
            // Points at the first pixel byte of the row above, past its filter byte; -1 on the top
            // row makes the upper neighbours count as 0.
            var prev = row > 0 ? o - stride : -1;
            for (var i = 0; i < stride; i++)
            {
                // Here a is the same channel one pixel to the left, b the byte above and c the one
                // above left. They are ints, so the average of 255 and 254 is 254 with no
                // overflow; the byte casts then keep the low eight bits.
                int a = i >= bpp ? raw[o + 1 + i - bpp] : 0;
                int b = prev >= 0 ? raw[prev + i] : 0;
                int c = prev >= 0 && i >= bpp ? raw[prev + i - bpp] : 0;
                raw[o + 1 + i] = filter switch
                {
                    0 => raw[o + 1 + i],
                    1 => (byte)(raw[o + 1 + i] + a),
                    2 => (byte)(raw[o + 1 + i] + b),
                    3 => (byte)(raw[o + 1 + i] + ((a + b) >> 1)),
                    4 => (byte)(raw[o + 1 + i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown row filter " + filter),
                };
            }
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, whereas the checksum covers type and body. It starts from
    /// all ones and is inverted at the end, as PNG requires.
    /// </summary>
    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, body.Length);
        s.Write(four);
        s.Write(type);
        s.Write(body);
        var crc = Crc(0xFFFFFFFFu, type);
        crc = Crc(crc, body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    /// <summary>
    /// Takes and returns the running value, so a checksum can continue over several spans.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting the byte n through the reflected CRC-32 polynomial, one
    /// bit per inner step.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
