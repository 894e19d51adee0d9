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
            for (var c = 0; c < channels; c++)
                samples[i * channels + c] = 0.4f * MathF.Sin(2 * MathF.PI * (220 + 110 * c) * i / 44100f);
        }

        var decoded = ImaAdpcm.Decode(ImaAdpcm.Encode(samples, channels, blockAlign), channels, blockAlign);

        Assert.True(decoded.Length >= samples.Length);
        double noise = 0, signal = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            noise += Math.Pow(decoded[i] - samples[i], 2);
            signal += Math.Pow(samples[i], 2);
        }
        Assert.True(10 * Math.Log10(signal / noise) > 30, "signal to noise " + 10 * Math.Log10(signal / noise) + " dB");
    }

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
