using System.Buffers.Binary;

namespace Gridlight.Engine.Audio;

/// <summary>
/// IMA ADPCM as WAV files store it (format 0x11): four bits a sample, blocks that each start with a plain
/// sample and step index per channel. A quarter the size of 16-bit samples, for long sounds such as music.
/// </summary>
public static class ImaAdpcm
{
    public const int FormatTag = 0x11;

    private static readonly int[] IndexTable = [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    private static readonly int[] StepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80, 88, 97,
        107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544, 598, 658, 724, 796,
        876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749, 3024, 3327, 3660, 4026, 4428,
        4871, 5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635, 13899, 15289, 16818, 18500, 20350,
        22385, 24623, 27086, 29794, 32767,
    ];

    /// <summary>Samples per channel in one block of <paramref name="blockAlign"/> bytes.</summary>
    public static int SamplesPerBlock(int blockAlign, int channels) => (blockAlign - 4 * channels) * 2 / channels + 1;

    /// <summary>
    /// Decodes whole and partial blocks into interleaved samples from -1 to 1; with <paramref name="frames"/> (a file's
    /// own count of its frames) no further, so the padding of the last block is never made.
    /// </summary>
    public static float[] Decode(ReadOnlySpan<byte> data, int channels, int blockAlign, int frames = -1)
    {
        if (channels is < 1 or > 2 || blockAlign <= 4 * channels || (blockAlign - 4 * channels) % (4 * channels) != 0)
            throw new InvalidDataException("unsupported ADPCM block layout (" + channels + " channels, " + blockAlign + " bytes a block)");
        var perBlock = SamplesPerBlock(blockAlign, channels);
        var blocks = data.Length / blockAlign;
        var tail = data.Length % blockAlign;
        var tailSamples = tail > 4 * channels ? (tail - 4 * channels) / (4 * channels) * 8 + 1 : 0;
        var all = (long)(blocks * perBlock + tailSamples) * channels;
        var output = new float[frames >= 0 ? Math.Min(all, (long)frames * channels) : all];
        var at = 0;
        for (var b = 0; b <= blocks && at < output.Length; b++)
        {
            var size = b < blocks ? blockAlign : tail;
            if (size <= 4 * channels)
                break;
            at = DecodeBlock(data.Slice(b * blockAlign, size), channels, output, at);
        }
        return output;
    }

    /// <summary>Encodes interleaved samples; the last block is padded with silence.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int channels, int blockAlign)
    {
        var perBlock = SamplesPerBlock(blockAlign, channels);
        var frames = samples.Length / channels;
        var blocks = (frames + perBlock - 1) / perBlock;
        var output = new byte[blocks * blockAlign];
        Span<int> predictor = stackalloc int[channels];
        Span<int> index = stackalloc int[channels];
        for (var b = 0; b < blocks; b++)
        {
            var block = output.AsSpan(b * blockAlign, blockAlign);
            var first = b * perBlock;
            for (var c = 0; c < channels; c++)
            {
                predictor[c] = ToPcm(Sample(samples, first, c, channels, frames));
                BinaryPrimitives.WriteInt16LittleEndian(block[(4 * c)..], (short)predictor[c]);
                block[4 * c + 2] = (byte)index[c];
            }
            var pos = 4 * channels;
            for (var group = 0; group < (perBlock - 1) / 8; group++)
            {
                for (var c = 0; c < channels; c++)
                {
                    for (var k = 0; k < 8; k += 2)
                    {
                        var frame = first + 1 + group * 8 + k;
                        var lo = EncodeNibble(ToPcm(Sample(samples, frame, c, channels, frames)), ref predictor[c], ref index[c]);
                        var hi = EncodeNibble(ToPcm(Sample(samples, frame + 1, c, channels, frames)), ref predictor[c], ref index[c]);
                        block[pos++] = (byte)(lo | (hi << 4));
                    }
                }
            }
        }
        return output;
    }

    private static int DecodeBlock(ReadOnlySpan<byte> block, int channels, float[] output, int at)
    {
        Span<int> predictor = stackalloc int[channels];
        Span<int> index = stackalloc int[channels];
        for (var c = 0; c < channels; c++)
        {
            predictor[c] = BinaryPrimitives.ReadInt16LittleEndian(block[(4 * c)..]);
            index[c] = Math.Clamp((int)block[4 * c + 2], 0, StepTable.Length - 1);
            Put(output, at + c, predictor[c]);
        }
        var start = at + channels;
        var groups = (block.Length - 4 * channels) / (4 * channels);
        var pos = 4 * channels;
        for (var group = 0; group < groups; group++)
        {
            for (var c = 0; c < channels; c++)
            {
                for (var k = 0; k < 8; k += 2)
                {
                    var b = block[pos++];
                    Put(output, start + (group * 8 + k) * channels + c, DecodeNibble(b & 0xF, ref predictor[c], ref index[c]));
                    Put(output, start + (group * 8 + k + 1) * channels + c, DecodeNibble(b >> 4, ref predictor[c], ref index[c]));
                }
            }
        }
        return start + groups * 8 * channels;
    }

    // Samples past the frames the file counts are the last block's padding: dropped.
    private static void Put(float[] output, int at, int sample)
    {
        if (at < output.Length)
            output[at] = sample / 32768f;
    }

    private static int DecodeNibble(int nibble, ref int predictor, ref int index)
    {
        var step = StepTable[index];
        var diff = step >> 3;
        if ((nibble & 4) != 0)
            diff += step;
        if ((nibble & 2) != 0)
            diff += step >> 1;
        if ((nibble & 1) != 0)
            diff += step >> 2;
        predictor = Math.Clamp((nibble & 8) != 0 ? predictor - diff : predictor + diff, short.MinValue, short.MaxValue);
        index = Math.Clamp(index + IndexTable[nibble], 0, StepTable.Length - 1);
        return predictor;
    }

    private static int EncodeNibble(int sample, ref int predictor, ref int index)
    {
        var step = StepTable[index];
        var delta = sample - predictor;
        var nibble = 0;
        if (delta < 0)
        {
            nibble = 8;
            delta = -delta;
        }
        if (delta >= step)
        {
            nibble |= 4;
            delta -= step;
        }
        if (delta >= step >> 1)
        {
            nibble |= 2;
            delta -= step >> 1;
        }
        if (delta >= step >> 2)
            nibble |= 1;
        // The encoder follows the decoder's own reconstruction, so errors never add up.
        DecodeNibble(nibble, ref predictor, ref index);
        return nibble;
    }

    private static float Sample(ReadOnlySpan<float> samples, int frame, int channel, int channels, int frames) =>
        frame < frames ? samples[frame * channels + channel] : 0f;

    private static int ToPcm(float s) => (int)MathF.Round(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * 32767f);
}
