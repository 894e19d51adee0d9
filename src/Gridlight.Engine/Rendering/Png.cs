using System.Buffers.Binary;
using System.IO.Compression;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Reads and writes PNG pictures. Reading takes 8-bit greyscale, grey with alpha, RGB, RGBA and
/// palette images (with transparency chunks), not interlaced; anything else is refused with an
/// <see cref="InvalidDataException"/> that says why. Writing makes 8-bit RGBA.
/// Textures keep row 0 at the bottom; PNG rows run from the top, so both directions flip.
/// </summary>
public static class Png
{
    /// <summary>Largest picture accepted, in pixels, so a forged header cannot ask for gigabytes.</summary>
    public const int MaxPixels = 8192 * 8192;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static Texture2D Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < Signature.Length || !data[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (bad signature)");
        var pos = Signature.Length;
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int keyR = -1, keyG = -1, keyB = -1;
        using var idat = new MemoryStream();
        var sawHeader = false;
        var sawEnd = false;
        while (!sawEnd)
        {
            if (pos + 12 > data.Length)
                throw new InvalidDataException("the file ends inside a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > int.MaxValue || pos + 12 + (long)length > data.Length)
                throw new InvalidDataException("a chunk runs past the end of the file");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            if (Crc(data.Slice(pos + 4, 4 + (int)length)) != crc)
                throw new InvalidDataException("chunk " + System.Text.Encoding.ASCII.GetString(type) + " is damaged (CRC mismatch)");
            pos += 12 + (int)length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (body.Length != 13)
                    throw new InvalidDataException("bad IHDR chunk");
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                var bitDepth = body[8];
                colorType = body[9];
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
                    throw new InvalidDataException("picture size " + width + "×" + height + " is not supported");
                if (bitDepth != 8)
                    throw new InvalidDataException("bit depth " + bitDepth + " is not supported (only 8-bit)");
                if (colorType is not (0 or 2 or 3 or 4 or 6))
                    throw new InvalidDataException("colour type " + colorType + " is not supported");
                if (body[10] != 0 || body[11] != 0)
                    throw new InvalidDataException("unknown compression or filter method");
                if (body[12] != 0)
                    throw new InvalidDataException("interlaced pictures are not supported");
                sawHeader = true;
            }
            else if (!sawHeader)
            {
                throw new InvalidDataException("the first chunk must be IHDR");
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (body.Length % 3 != 0 || body.Length > 768)
                    throw new InvalidDataException("bad palette");
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colorType == 3)
                    paletteAlpha = body.ToArray();
                else if (colorType == 0 && body.Length >= 2)
                    keyR = keyG = keyB = BinaryPrimitives.ReadUInt16BigEndian(body);
                else if (colorType == 2 && body.Length >= 6)
                {
                    keyR = BinaryPrimitives.ReadUInt16BigEndian(body);
                    keyG = BinaryPrimitives.ReadUInt16BigEndian(body[2..]);
                    keyB = BinaryPrimitives.ReadUInt16BigEndian(body[4..]);
                }
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
            }
        }
        if (!sawHeader)
            throw new InvalidDataException("no IHDR chunk");
        if (colorType == 3 && palette is null)
            throw new InvalidDataException("palette picture without a palette");

        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = new byte[(long)height * (stride + 1)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true))
        {
            var read = 0;
            try
            {
                while (read < raw.Length)
                {
                    var n = z.Read(raw, read, raw.Length - read);
                    if (n == 0)
                        break;
                    read += n;
                }
            }
            catch (InvalidDataException ex)
            {
                throw new InvalidDataException("the picture data is damaged: " + ex.Message);
            }
            if (read < raw.Length)
                throw new InvalidDataException("the picture data is shorter than its size says");
        }
        Unfilter(raw, height, stride, channels);

        var texture = new Texture2D(width, height);
        var pixels = texture.Pixels;
        for (var y = 0; y < height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var target = pixels.Slice((height - 1 - y) * width, width);
            for (var x = 0; x < width; x++)
                target[x] = ReadPixel(row, x, colorType, palette, paletteAlpha, keyR, keyG, keyB);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The texture's texels as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Pixels, texture.Width, texture.Height);
    }

    /// <summary>Texels (row 0 at the bottom) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException("Expected " + width + "×" + height + " texels.", nameof(pixels));
        var stride = width * 4;
        var previous = new byte[stride];
        var current = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var src = pixels.Slice((height - 1 - y) * width, width);
                for (var x = 0; x < width; x++)
                {
                    var p = src[x];
                    current[4 * x] = p.R;
                    current[4 * x + 1] = p.G;
                    current[4 * x + 2] = p.B;
                    current[4 * x + 3] = p.A;
                }
                var bestFilter = 0;
                var bestScore = long.MaxValue;
                for (var f = 0; f <= 4; f++)
                {
                    Filter(f, current, previous, candidate);
                    var score = 0L;
                    foreach (var b in candidate)
                        score += (sbyte)b < 0 ? -(sbyte)b : b;
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestFilter = f;
                        (best, candidate) = (candidate, best);
                    }
                }
                z.WriteByte((byte)bestFilter);
                z.Write(best);
                (previous, current) = (current, previous);
            }
        }
        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static Color32 ReadPixel(ReadOnlySpan<byte> row, int x, int colorType, byte[]? palette, byte[]? paletteAlpha, int keyR, int keyG, int keyB)
    {
        switch (colorType)
        {
            case 0:
            {
                var g = row[x];
                return new Color32(g, g, g, g == keyR ? (byte)0 : (byte)255);
            }
            case 2:
            {
                byte r = row[3 * x], g = row[3 * x + 1], b = row[3 * x + 2];
                return new Color32(r, g, b, r == keyR && g == keyG && b == keyB ? (byte)0 : (byte)255);
            }
            case 3:
            {
                var i = row[x];
                if (3 * i + 2 >= palette!.Length)
                    throw new InvalidDataException("a pixel names colour " + i + " beyond the palette");
                var a = paletteAlpha is not null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                return new Color32(palette[3 * i], palette[3 * i + 1], palette[3 * i + 2], a);
            }
            case 4:
            {
                var g = row[2 * x];
                return new Color32(g, g, g, row[2 * x + 1]);
            }
            default:
                return new Color32(row[4 * x], row[4 * x + 1], row[4 * x + 2], row[4 * x + 3]);
        }
    }

    private static void Unfilter(byte[] raw, int height, int stride, int bpp)
    {
        for (var y = 0; y < height; y++)
        {
            var start = y * (stride + 1);
            var filter = raw[start];
            var row = raw.AsSpan(start + 1, stride);
            var prev = y > 0 ? raw.AsSpan(start - stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = y > 0 && i >= bpp ? prev[i - bpp] : 0;
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + a),
                    2 => (byte)(row[i] + b),
                    3 => (byte)(row[i] + ((a + b) >> 1)),
                    4 => (byte)(row[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException("unknown row filter " + filter),
                };
            }
        }
    }

    private static void Filter(int filter, byte[] row, byte[] prev, byte[] output)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int a = i >= 4 ? row[i - 4] : 0;
            int b = prev[i];
            int c = i >= 4 ? prev[i - 4] : 0;
            output[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] - a),
                2 => (byte)(row[i] - b),
                3 => (byte)(row[i] - ((a + b) >> 1)),
                _ => (byte)(row[i] - Paeth(a, b, c)),
            };
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typed = new byte[4 + body.Length];
        type.CopyTo(typed);
        body.CopyTo(typed.AsSpan(4));
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        s.Write(word);
    }

    internal static uint Crc(ReadOnlySpan<byte> bytes)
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
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
