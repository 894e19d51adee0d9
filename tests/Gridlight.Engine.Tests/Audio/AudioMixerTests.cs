/*
 * Plays generated sine tones through the software mixer and judges the result by peak level and by
 * which voices still play. Time passes only as samples are pulled: the length of the buffer given
 * to Mix is the time that goes by. The last test sends the mixer's output through a mixdown into
 * memory and reads it back as a wave file.
 */
using Gridlight.Engine.Audio;

namespace Gridlight.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Makes a mono clip of seconds times rate samples: 0.2 s at 22050 Hz is 4410.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, float level, int rate = 22050, float hz = 440f)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = level * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip(name, samples, rate, 1);
    }

    private static float Peak(AudioMixer mixer, float seconds)
    {
        // Times two because the output is interleaved stereo. The call also moves the mixer on by
        // that many seconds.
        var buffer = new float[(int)(seconds * AudioMixer.OutputRate) * 2];
        mixer.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void Ten_starts_of_one_sound_at_once_are_one_hit_a_little_louder_than_one()
    {
        var pickup = Tone("pickup", 0.2f, 0.5f);
        var one = new AudioMixer();
        one.Play(pickup, 1f, loop: false);
        var ten = new AudioMixer();
        for (var i = 0; i < 10; i++)
            ten.Play(pickup, 1f, loop: false);

        var single = Peak(one, 0.2f);
        // Ten equal waves simply added would peak at ten times one; the mixer must keep the stack
        // 10 to 25 percent above a single hit.
        Assert.InRange(Peak(ten, 0.2f), single * 1.1f, single * 1.25f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Many_loud_sounds_together_stay_below_the_ceiling_only_with_the_limiter(bool limited)
    {
        var mixer = new AudioMixer { Limited = limited };
        // Six different tones at level 0.6 could add up to 3.6, well above full scale.
        for (var i = 0; i < 6; i++)
            mixer.Play(Tone("t" + i, 1f, 0.6f, hz: 300 + 40 * i), 1f, loop: false);

        var peak = Peak(mixer, 1f);

        if (limited)
            Assert.True(peak <= AudioMixer.Ceiling + 1e-5f, $"peak {peak}");
        else
            Assert.True(peak > 1f, $"peak {peak}");
        // Holds in both cases, so the quiet result comes from the limiter and not from a mix that
        // was low to begin with.
        Assert.True(mixer.PeakBeforeLimiter > 1f);
    }

    [Fact]
    public void Beyond_three_voices_of_one_sound_the_oldest_starts_again()
    {
        var mixer = new AudioMixer();
        var clip = Tone("cash", 1f, 0.2f);
        var ids = new List<int>();
        // Five starts 0.1 s apart take half a second of a one second clip, so no voice ends by
        // itself and only the limit of three can stop the first two.
        var gap = new float[(int)(0.1f * AudioMixer.OutputRate) * 2];
        for (var i = 0; i < 5; i++)
        {
            ids.Add(mixer.Play(clip, 1f, loop: false));
            mixer.Mix(gap);
        }

        Assert.Equal(3, ids.Count(mixer.IsPlaying));
        Assert.All(ids.TakeLast(3), id => Assert.True(mixer.IsPlaying(id)));
    }

    [Fact]
    public void A_clip_at_another_rate_lasts_its_own_length_and_a_loop_goes_on()
    {
        var mixer = new AudioMixer();
        var shot = mixer.Play(Tone("shot", 0.5f, 0.3f, rate: 22050), 1f, loop: false);
        var music = mixer.Play(Tone("music", 0.25f, 0.3f, rate: 16000), 1f, loop: true);
        // After one buffer 0.49 s have passed and the half second shot still plays; after two,
        // 0.98 s, it is over, while the 0.25 s loop is in its fourth round.
        var buffer = new float[(int)(0.49f * AudioMixer.OutputRate) * 2];

        mixer.Mix(buffer);
        Assert.True(mixer.IsPlaying(shot));
        mixer.Mix(buffer);
        Assert.False(mixer.IsPlaying(shot));
        Assert.True(mixer.IsPlaying(music));
        Assert.True(buffer.Max(MathF.Abs) > 0.2f, "the loop should still sound");
    }

    [Fact]
    public void A_mixdown_is_a_float_stereo_wave_file_as_long_as_the_run()
    {
        using var file = new MemoryStream();
        var kept = new KeptOpen(file);
        var mixdown = new AudioMixdown(kept);
        mixdown.Mixer.Play(Tone("tone", 2f, 0.5f), 1f, loop: false);
        // The argument is the time since the start, not a step: 0.75 and then 1.5 make 1.5 s of
        // sound, not 2.25.
        mixdown.AdvanceTo(0.75);
        mixdown.AdvanceTo(1.5);
        // Must come before the read, so that the file is complete.
        mixdown.Dispose();

        var clip = WavReader.Read("mix", file.ToArray());
        Assert.Equal((AudioMixer.OutputRate, 2), (clip.SampleRate, clip.Channels));
        Assert.Equal(1.5f, clip.Length, 3);
        Assert.InRange(clip.Samples.Max(), 0.45f, 0.5f);
    }

    // The mixdown closes its stream; the test still reads it afterwards.
    private sealed class KeptOpen(Stream inner) : Stream
    {
        public override bool CanRead => inner.CanRead;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => inner.CanWrite;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

        /// <summary>
        /// Left empty so that disposing the wrapper does not reach the inner stream, which the
        /// test's own using closes.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
        }
    }
}
