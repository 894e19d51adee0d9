/*
 * Builds a Windows icon in memory and takes one apart again. Write shrinks one picture by repeated
 * halving, encodes a PNG at each size, then lays out a header, a directory of 16-byte entries and
 * the PNGs back to back. Entries follows that directory to copy the PNGs back out.
 */
using System.Buffers.Binary;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace Gridlight.Tools;

/// <summary>The Windows icon file of the executable: the window's icon at 128, 64, 32 and 16 pixels, each entry a PNG.</summary>
public static class IconFile
{
    /// <summary>
    /// Must run from large to small: Write carries the shrunken picture from one size to the next
    /// and can't enlarge it.
    /// </summary>
    public static readonly int[] Sizes = [128, 64, 32, 16];

    public static byte[] Write(Texture2D picture)
    {
        var images = new List<byte[]>();
        var level = picture;
        foreach (var size in Sizes)
        {
            while (level.Width > size)
                level = Half(level);
            images.Add(Png.Encode(level));
        }
        // Six header bytes plus 16 per entry, so four images put the first PNG at byte 70.
        var header = 6 + 16 * images.Count;
        var bytes = new byte[header + images.Sum(i => i.Length)];
        // Type 1 marks an icon; the reserved word before it stays zero.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)images.Count);
        var offset = header;
        for (var i = 0; i < images.Count; i++)
        {
            var entry = bytes.AsSpan(6 + 16 * i);
            entry[0] = (byte)Sizes[i];
            entry[1] = (byte)Sizes[i];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            images[i].CopyTo(bytes, offset);
            offset += images[i].Length;
        }
        return bytes;
    }

    /// <summary>The PNG of each entry, in the file's order.</summary>
    public static IEnumerable<byte[]> Entries(byte[] file)
    {
        // As an iterator, this reads nothing, and throws nothing on a short file, until it is
        // enumerated.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var entry = file.AsSpan(6 + 16 * i);
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            yield return file.AsSpan(offset, length).ToArray();
        }
    }

    // Each texel of the half-size picture averages four, weighted by their alpha so edges keep their colour.
    private static Texture2D Half(Texture2D source)
    {
        var half = new Texture2D(source.Width / 2, source.Height / 2);
        for (var y = 0; y < half.Height; y++)
        {
            for (var x = 0; x < half.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var i = 0; i < 4; i++)
                {
                    // i / 2 picks the row and i % 2 the column of the 2×2 block.
                    var c = source.Pixels[(2 * y + i / 2) * source.Width + 2 * x + i % 2];
                    var w = c.A / 255f;
                    r += c.R * w;
                    g += c.G * w;
                    b += c.B * w;
                    a += w;
                }
                // One opaque red texel among three clear ones gives a = 1: red stays 255 and alpha
                // becomes 64. The test avoids dividing by zero when all four are clear.
                half.Pixels[y * half.Width + x] = a > 0
                    ? new Color32((byte)MathF.Round(r / a), (byte)MathF.Round(g / a), (byte)MathF.Round(b / a), (byte)MathF.Round(a / 4 * 255))
                    : default;
            }
        }
        half.Apply();
        return half;
    }
}
