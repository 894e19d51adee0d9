/*
 * Encodes sine waves to IMA ADPCM and decodes them again, checking the loss, the cut at a given
 * frame count and the refusal of unusable block layouts. Samples are interleaved by channel, so
 * lengths are frames times channels.
 */
using Gridlight.Engine.Audio;

namespace Gridlight.Engine.Tests.Audio;

public sealed class ImaAdpcmTests
{
    [Theory]
    [InlineData(1, 512)]
    [InlineData(2, 2048)]
    public void A_tone_comes_back_within_a_small_error(int channels, int blockAlign)
    {
        var frames = 10_000;
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            // Each channel gets its own pitch, 220 and 330 Hz, so mixed-up channels would show as
            // noise.
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = 0.4f * MathF.Sin(2 * MathF.PI * (220 + 110 * c) * i / 44100f);
        }

        var decoded = ImaAdpcm.Decode(ImaAdpcm.Encode(samples, channels, blockAlign), channels, blockAlign);

        // Blocks have a fixed size and the last one is padded, so the decoded sound may be longer;
        // only the original samples are compared.
        Assert.True(decoded.Length >= samples.Length);
        double noise = 0, signal = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            noise += Math.Pow(decoded[i] - samples[i], 2);
            signal += Math.Pow(samples[i], 2);
        }
        // 30 dB means the signal has a thousand times the power of the error.
        Assert.True(10 * Math.Log10(signal / noise) > 30, "signal to noise " + 10 * Math.Log10(signal / noise) + " dB");
    }

    // The frames a file counts: inside the padded last block, mid-way, none, and more than there are (a bad count: all).
    [Theory]
    [InlineData(1, 512, 10_000)]
    [InlineData(2, 2048, 4_321)]
    [InlineData(2, 2048, 0)]
    [InlineData(1, 512, 1_000_000)]
    [InlineData(2, 2048, int.MaxValue)]
    public void Decoding_up_to_a_frame_count_stops_there_with_the_samples_of_the_whole(int channels, int blockAlign, int frames)
    {
        var samples = new float[10_000 * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.3f * MathF.Sin(i * 0.01f);
        var encoded = ImaAdpcm.Encode(samples, channels, blockAlign);
        var whole = ImaAdpcm.Decode(encoded, channels, blockAlign);

        var counted = ImaAdpcm.Decode(encoded, channels, blockAlign, frames);

        // Multiplied as long, since int.MaxValue frames of two channels overflow an int. 4321
        // stereo frames give 8642 samples, and a count past the end gives the whole.
        Assert.Equal(whole.AsSpan(0, (int)Math.Min(whole.Length, (long)frames * channels)).ToArray(), counted);
    }

    /// <summary>
    /// Seven bytes cannot hold two four-byte channel headers, and 2050 leaves 2042 bytes after
    /// them, not a multiple of eight.
    /// </summary>
    [Theory]
    [InlineData(2, 7)]
    [InlineData(3, 2048)]
    [InlineData(2, 2050)]
    public void A_block_layout_it_cannot_read_is_refused_with_a_reason(int channels, int blockAlign)
    {
        var error = Assert.Throws<InvalidDataException>(() => ImaAdpcm.Decode(new byte[4096], channels, blockAlign));
        Assert.Contains("ADPCM", error.Message);
    }
}
