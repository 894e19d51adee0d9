/*
 * Boots the game on a headless host and checks sound playback through what the host's audio device
 * records. xUnit builds the class anew for each test case, so the constructor boots a new game and
 * runs two frames before the test body starts. The tests then drive SoundMgr.Instance and read
 * back the device's list of plays, the captured errors or the volumes of the two outputs. Two
 * further tests look at the clips themselves, one at the music's loop point and one at a
 * sample-by-sample match with the output of SoundSynth.
 */
using Gridlight.Engine.Audio;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.RefData;
using Gridlight.Tools;

namespace Gridlight.Tests.Framework;

public sealed class SoundMgrTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// A step of 0.01 s lets frame counts be read as hundredths of a second: 9 frames are 0.09 s,
    /// inside the tenth-of-a-second window, and 12 frames are 0.12 s, past it.
    /// </summary>
    private readonly HeadlessHost _host = new(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), fixedDeltaTime: 0.01f);

    public SoundMgrTests()
    {
        Assert.True(GridlightGame.Boot(_host));
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private int Plays(string clip) => _host.AudioDevice.Played.Count(p => p.Clip == "Sound/" + clip);

    [Fact]
    public void Start_up_puts_the_manager_and_its_two_outputs_on_the_start_up_object()
    {
        var mgr = SoundMgr.Instance;
        Assert.Same(Launch.Instance.SceneObject, mgr.SceneObject);
        Assert.Same(mgr.SceneObject.Find("musicBg"), mgr.bgSource!.SceneObject);
        Assert.Same(mgr.SceneObject.Find("soundGo"), mgr.soundSource!.SceneObject);
        Assert.True(mgr.bgSource.Loop);
        Assert.False(mgr.soundSource.Loop);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(12, 2)]
    public void The_same_sound_starts_at_most_once_per_tenth_of_a_second(int framesBetween, int plays)
    {
        SoundMgr.Instance.PlaySound("cash");
        _host.RunFrames(framesBetween);
        SoundMgr.Instance.PlaySound("cash");
        // A different clip asked for right after a refused one still starts, so the window has to
        // be kept per clip name.
        SoundMgr.Instance.PlaySound("pickup");
        Assert.Equal(plays, Plays("cash"));
        Assert.Equal(1, Plays("pickup"));
        Assert.All(_host.AudioDevice.Played, p => Assert.Equal(1f, p.Volume));
    }

    [Fact]
    public void A_throttled_request_does_not_move_the_window()
    {
        SoundMgr.Instance.PlaySound("cash");
        _host.RunFrames(6);
        SoundMgr.Instance.PlaySound("cash");
        _host.RunFrames(6);
        // This request comes 0.12 s after the first but only 0.06 s after the refused second one.
        // It plays only when the window is measured from the last actual start.
        SoundMgr.Instance.PlaySound("cash");
        Assert.Equal(2, Plays("cash"));
    }

    [Fact]
    public void Music_loops_and_a_missing_clip_leaves_it_playing()
    {
        var mgr = SoundMgr.Instance;
        mgr.PlayMusic("bgm");
        mgr.PlayMusic("nothing-here");
        Assert.Contains("Failed Load_Music from Sound/nothing-here", _log.Errors);
        // Assert.Single also proves that the failed second PlayMusic started nothing on the
        // device.
        var played = Assert.Single(_host.AudioDevice.Played);
        Assert.True(played.Loop);
        Assert.True(mgr.bgSource!.IsPlaying);
        // The expected length works out at 5760 / 84, about 68.57 s, compared to two decimals.
        Assert.Equal(24 * 4 * 60f / 84f, mgr.GetMusicLength(), 2);
    }

    [Fact]
    public void The_music_is_a_stereo_loop_of_over_a_minute_at_full_rate_whose_end_runs_into_its_start()
    {
        var clip = LocalAssetMgr.Instance.Load_Music("bgm");
        Assert.NotNull(clip);
        Assert.Equal((44100, 2), (clip.SampleRate, clip.Channels));
        Assert.True(clip.Length >= 60f, $"{clip.Length} s");
        var s = clip.Samples;
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.5f);
        // Across the loop point the wave moves no more than it does from one sample to the next inside the loop.
        var steps = Enumerable.Range(1, s.Length / 2 - 1).Max(i => MathF.Abs(s[2 * i] - s[2 * i - 2]));
        // Samples of the two channels alternate, so indices two apart are neighbours in one
        // channel, and s[^2] is the last sample of the channel that s[0] begins.
        Assert.True(MathF.Abs(s[0] - s[^2]) <= steps, $"seam {MathF.Abs(s[0] - s[^2])}, largest step {steps}");
    }

    [Theory]
    [InlineData(0.7f, true, 0f)]
    [InlineData(0.7f, false, 0.7f)]
    [InlineData(1f, false, 1f)]
    public void Volume_switches(float vol, bool close, float expected)
    {
        // The close flag wins over the level: 0.7 with close set gives 0, and without it 0.7 goes
        // through unchanged.
        SoundMgr.Instance.SetMusicVol(vol, close);
        SoundMgr.Instance.SetSoundVo(vol, close);
        Assert.Equal(expected, SoundMgr.Instance.bgSource!.Volume);
        Assert.Equal(expected, SoundMgr.Instance.soundSource!.Volume);
    }

    [Fact]
    public void Shipped_sounds_are_what_the_generator_makes_and_stay_small()
    {
        long total = 0;
        foreach (var (name, wav) in SoundSynth.All())
        {
            var shipped = LocalAssetMgr.Instance.Load_Music(name);
            Assert.NotNull(shipped);
            var made = WavReader.Read(name, wav);
            Assert.Equal(made.SampleRate, shipped!.SampleRate);
            Assert.Equal(made.Samples.Length, shipped.Samples.Length);
            for (var i = 0; i < made.Samples.Length; i++)
                Assert.True(Math.Abs(made.Samples[i] - shipped.Samples[i]) < 3f / 32768f, name + " differs at sample " + i);
            if (name == "bgm")
            {
                // A minute and more of stereo music at a quarter of the size of 16-bit samples.
                Assert.InRange(shipped.Length, 60f, 90f);
                // The upper bound is 3,969,000 bytes; 90 s of 16-bit stereo at 44100 Hz would take
                // 15,876,000.
                Assert.InRange(wav.Length, 1, 44100 * 2 * 90 / 2);
                // Skipping the rest keeps the music out of both the 8 s limit and the 400,000-byte
                // total, which cover the short sounds.
                continue;
            }
            Assert.InRange(shipped.Length, 0.03f, 8f);
            total += wav.Length;
        }
        Assert.InRange(total, 1, 400_000);
    }
}
