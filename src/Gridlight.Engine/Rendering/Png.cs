using System.Buffers.Binary;
using Gridlight.Engine.Mathematics;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// Reads and writes PNG pictures through the stb image libraries. Reading takes every PNG colour type
/// (grey, grey with alpha, RGB, RGBA, palette with transparency, 8 or 16 bits, interlaced) and gives RGBA;
/// a file that is not a PNG or cannot be read is refused with an <see cref="InvalidDataException"/> that
/// says why. Writing makes 8-bit RGBA. Textures keep row 0 at the bottom; PNG rows run from the top,
/// so both directions flip.
/// </summary>
public static class Png
{
    /// <summary>Largest picture accepted, in pixels, so a forged header cannot ask for gigabytes.</summary>
    public const int MaxPixels = 8192 * 8192;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static Texture2D Decode(ReadOnlySpan<byte> data)
    {
        // Signature, IHDR length and type, width and height.
        if (data.Length < 24 || !data[..8].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (bad signature)");
        if (!data.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("the first chunk must be IHDR");
        var headerWidth = BinaryPrimitives.ReadInt32BigEndian(data[16..]);
        var headerHeight = BinaryPrimitives.ReadInt32BigEndian(data[20..]);
        if (headerWidth <= 0 || headerHeight <= 0 || (long)headerWidth * headerHeight > MaxPixels)
            throw new InvalidDataException("picture size " + headerWidth + "×" + headerHeight + " is not supported");
        if (Damage(data) is { } damage)
            throw new InvalidDataException(damage);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), ReadComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports a damaged file as an exception of its own, or fails inside on a cut one; its
            // message may be raw bytes, which a log line must not carry.
            throw new InvalidDataException("its picture data is damaged" + (IsPlainText(ex.Message) ? " (" + ex.Message + ")" : string.Empty), ex);
        }
        if (image.Width != headerWidth || image.Height != headerHeight || image.Data.Length < image.Width * image.Height * 4)
            throw new InvalidDataException("the picture data does not match its size");
        var texture = new Texture2D(image.Width, image.Height);
        var pixels = texture.Pixels;
        var src = image.Data;
        for (var y = 0; y < image.Height; y++)
        {
            var row = (image.Height - 1 - y) * image.Width * 4;
            for (var x = 0; x < image.Width; x++)
            {
                var i = row + x * 4;
                pixels[y * image.Width + x] = new Color32(src[i], src[i + 1], src[i + 2], src[i + 3]);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>What is wrong with the file's chunk structure (cut short, a chunk with no name), or none.</summary>
    private static string? Damage(ReadOnlySpan<byte> data)
    {
        var at = Signature.Length;
        while (at + 8 <= data.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            var type = data.Slice(at + 4, 4);
            foreach (var c in type)
            {
                if (c is not (>= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z'))
                    return "the chunk at byte " + at + " has no valid name";
            }
            var name = System.Text.Encoding.ASCII.GetString(type);
            if (length > int.MaxValue || at + 12L + length > data.Length)
                return "the file is cut short inside its " + name + " chunk (" + data.Length + " bytes)";
            if (name == "IEND")
                return null;
            at += 12 + (int)length;
        }
        return "the file is cut short before its IEND chunk (" + data.Length + " bytes)";
    }

    private static bool IsPlainText(string text) => text.Length > 0 && text.Any(char.IsAsciiLetter) && text.All(c => c is >= ' ' and <= '~');

    /// <summary>The texture's texels as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Pixels, texture.Width, texture.Height);
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="pixels"/>, whose row 0 is the bottom one.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException("Expected " + width + "×" + height + " texels.", nameof(pixels));
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var row = (height - 1 - y) * width * 4;
            for (var x = 0; x < width; x++)
            {
                var p = pixels[y * width + x];
                var i = row + x * 4;
                rgba[i] = p.R;
                rgba[i + 1] = p.G;
                rgba[i + 2] = p.B;
                rgba[i + 3] = p.A;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
