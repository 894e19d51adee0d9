/*
 * Renders the game's sounds as float samples and wraps them in WAV headers, handing out a name and
 * the file's bytes for each. Effects come from Sweep or Notes, both shaped by Envelope, and pass
 * through Wav as plain 16-bit samples; the music comes from MusicSynth and passes through
 * AdpcmWav, which leaves the compression to ImaAdpcm. Full scale is -1 to 1. No state is shared
 * between the sounds, and each is made only when the caller's enumeration reaches it.
 */
using System.Buffers.Binary;
using Gridlight.Engine.Audio;

namespace Gridlight.Tools;

/// <summary>Synthesises the game's short effects as 16-bit mono WAV files and its music loop as a stereo IMA ADPCM one.</summary>
public static class SoundSynth
{
    public const int EffectRate = 22050;
    // About a tenth of a second a block: the usual size for 44.1 kHz stereo.
    private const int MusicBlockAlign = 2048;

    public static IEnumerable<(string Name, byte[] Wav)> All()
    {
        yield return ("pickup", Wav(EffectRate, Sweep(EffectRate, 0.12f, 520, 980, 0.5f)));
        yield return ("deliver", Wav(EffectRate, Notes(EffectRate, [(660, 0f, 0.09f), (880, 0.06f, 0.14f)], 0.45f)));
        yield return ("cash", Wav(EffectRate, Notes(EffectRate, [(1319, 0f, 0.08f), (1760, 0.07f, 0.22f)], 0.4f)));
        yield return ("unlock", Wav(EffectRate, Notes(EffectRate, [(523, 0f, 0.12f), (659, 0.1f, 0.12f), (784, 0.2f, 0.12f), (1047, 0.3f, 0.3f)], 0.4f)));
        yield return ("upgrade", Wav(EffectRate, Sweep(EffectRate, 0.35f, 300, 1200, 0.4f)));
        yield return ("button", Wav(EffectRate, Notes(EffectRate, [(1200, 0f, 0.04f)], 0.35f)));
        // Render returns left and right samples interleaved, so the channel count of 2 has to
        // match it.
        yield return ("bgm", AdpcmWav(MusicSynth.Rate, 2, MusicSynth.Render()));
    }

    /// <summary>A soft tone gliding from one pitch to another with a quick fade in and out.</summary>
    private static float[] Sweep(int rate, float seconds, float fromHz, float toHz, float volume)
    {
        var n = (int)(rate * seconds);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // The phase is summed step by step because the pitch moves. Taking the sine of the
            // current pitch times the elapsed time would overshoot: a glide from 520 to 980 Hz
            // would end sounding at 1440 Hz.
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / rate;
            samples[i] = volume * Envelope(t, 0.05f) * (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        }
        return samples;
    }

    /// <summary>Bell-like notes (frequency, start, length in seconds) mixed together.</summary>
    private static float[] Notes(int rate, (float Hz, float Start, float Length)[] notes, float volume)
    {
        // The buffer lasts until the latest end among the notes, whatever their order: for
        // "unlock" that is 0.3 + 0.3 = 0.6 s, or about 13230 samples, plus one spare for rounding.
        // An empty list would make Max throw.
        var end = notes.Max(n => n.Start + n.Length);
        var samples = new float[(int)(rate * end) + 1];
        foreach (var (hz, start, length) in notes)
            AddNote(samples, rate, hz, start, length, volume);
        return samples;
    }

    private static void AddNote(float[] samples, int rate, float hz, float start, float length, float volume)
    {
        var first = (int)(start * rate);
        var count = (int)(length * rate);
        // Start and length are cut to whole samples separately, so the second condition keeps a
        // note from running past the buffer.
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (float)rate;
            // The decay alone leaves about 2% of the level at the end (e to the power -4); the
            // envelope takes that to silence and also softens the attack, each over 2% of the
            // note.
            var decay = MathF.Exp(-4f * t / length) * Envelope(i / (float)count, 0.02f);
            var w = 2 * Math.PI * hz * t;
            // Added rather than assigned, because notes overlap: in "deliver" the second starts at
            // 0.06 s while the first sounds until 0.09 s.
            samples[first + i] += volume * decay * (float)(Math.Sin(w) + 0.3 * Math.Sin(2 * w) + 0.1 * Math.Sin(3 * w));
        }
    }

    /// <summary>Rises over the first <paramref name="edge"/> of the sound and falls over its last, so nothing clicks.</summary>
    private static float Envelope(float t, float edge) => Math.Min(1f, Math.Min(t / edge, (1 - t) / edge));

    private static byte[] AdpcmWav(int rate, int channels, float[] samples)
    {
        var data = ImaAdpcm.Encode(samples, channels, MusicBlockAlign);
        var frames = samples.Length / channels;
        // The header takes 60 bytes: 12 for RIFF and WAVE, 28 for the fmt chunk, 12 for fact and 8
        // for the start of data. The fixed offsets below depend on this layout.
        var wav = new byte[60 + data.Length];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out its own tag and size field, which are 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        "WAVE"u8.CopyTo(wav.AsSpan(8));
        "fmt "u8.CopyTo(wav.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 20);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), ImaAdpcm.FormatTag);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        var perBlock = ImaAdpcm.SamplesPerBlock(MusicBlockAlign, channels);
        // Average bytes a second: blocks a second times the block size. Multiplying first, in
        // long, keeps precision and room.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), (int)((long)rate * MusicBlockAlign / perBlock));
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), MusicBlockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 4);
        // Two extra bytes follow the 16 common ones and this length field, which makes the fmt
        // size of 20 given above; they hold the samples per block.
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(36), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(38), (short)perBlock);
        "fact"u8.CopyTo(wav.AsSpan(40));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(44), 4);
        // Frames count once for both channels; a player cannot read the exact length from the size
        // of block-compressed data.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(48), frames);
        "data"u8.CopyTo(wav.AsSpan(52));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(56), data.Length);
        data.CopyTo(wav.AsSpan(60));
        return wav;
    }

    private static byte[] Wav(int rate, float[] samples)
    {
        var data = samples.Length * 2;
        var wav = new byte[44 + data];
        "RIFF"u8.CopyTo(wav);
        // The 44 header bytes less the 8 that RIFF does not count.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), 36 + data);
        "WAVE"u8.CopyTo(wav.AsSpan(8));
        "fmt "u8.CopyTo(wav.AsSpan(12));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        // Format 1 is uncompressed PCM; the next field is the single channel.
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), rate);
        // One channel of two-byte samples, so bytes a second are twice the rate and a frame is 2
        // bytes.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), data);
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamped before the cast, so a mix louder than full scale flattens at the peak
            // instead of wrapping to the opposite sign.
            var v = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), v);
        }
        return wav;
    }
}
