using System.Buffers.Binary;

namespace Gridlight.Engine.Audio;

/// <summary>Reads RIFF WAVE files: PCM 8, 16, 24 or 32 bit, 32-bit float or IMA ADPCM; mono or stereo.</summary>
public static class WavReader
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int channels = 0, rate = 0, bits = 0, format = 0, blockAlign = 0, frames = -1;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > data.Length)
                throw new InvalidDataException("a chunk runs past the end of the file");
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                    throw new InvalidDataException("the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                if (format == 0xFFFE && size >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                frames = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels is < 1 or > 2 || rate <= 0)
                    throw new InvalidDataException("missing or unsupported format (" + channels + " channels, " + rate + " Hz)");
                if (format != ImaAdpcm.FormatTag)
                    return new AudioClip(name, Decode(data.Slice(body, size), format, bits), rate, channels);
                // The last block is padded; the fact chunk, when it comes first, says where the sound ends.
                return new AudioClip(name, ImaAdpcm.Decode(data.Slice(body, size), channels, blockAlign, frames), rate, channels);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> pcm, int format, int bits)
    {
        var bytes = bits / 8;
        if (bytes == 0 || (format == 1 && bits is not (8 or 16 or 24 or 32)) || (format == 3 && bits != 32) || format is not (1 or 3))
            throw new InvalidDataException("unsupported sample format " + format + "/" + bits + " bit");
        var n = pcm.Length / bytes;
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = pcm.Slice(i * bytes, bytes);
            samples[i] = format == 3 ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
