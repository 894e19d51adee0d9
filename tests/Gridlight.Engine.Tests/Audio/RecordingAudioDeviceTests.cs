/*
 * Tests the recording device against a clock moved by hand: how much play history it keeps, and
 * when a voice counts as ended.
 */
using Gridlight.Engine.Audio;

namespace Gridlight.Engine.Tests.Audio;

public sealed class RecordingAudioDeviceTests
{
    /// <summary>
    /// The device reads this field through its delegates, so assigning it moves time on; the frame
    /// number follows at 60 per second.
    /// </summary>
    private float _now;

    private RecordingAudioDevice Device() => new(() => _now, () => (int)(_now * 60));

    /// <summary>
    /// At 1000 samples per second, 0.05 s is 50 samples.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("click", new float[(int)(seconds * 1000)], 1000, 1);

    [Fact]
    public void A_long_run_keeps_a_bounded_record_ending_with_the_latest_play()
    {
        var device = Device();
        var voices = new List<int>();
        for (var i = 0; i < 5 * RecordingAudioDevice.HistoryLimit; i++)
        {
            voices.Add(device.Play(Clip(0.05f), 1f, loop: false));
            _now += 0.1f;
        }
        // Old entries may pile up to twice the limit before they go, so the count is a range.
        Assert.InRange(device.Played.Count, RecordingAudioDevice.HistoryLimit, 2 * RecordingAudioDevice.HistoryLimit);
        Assert.Equal(voices[^1], device.Played[^1].Voice);
    }

    [Fact]
    public void A_voice_plays_until_its_clip_ends_and_a_loop_plays_on()
    {
        var device = Device();
        var shot = device.Play(Clip(1f), 0.5f, loop: false);
        var music = device.Play(Clip(1f), 1f, loop: true);
        _now = 0.9f;
        Assert.True(device.IsPlaying(shot));
        Assert.Equal(0.5f, device.VolumeOf(shot));
        _now = 1.1f;
        Assert.False(device.IsPlaying(shot));
        // Asked twice because an ended voice must give the same answer again.
        Assert.False(device.IsPlaying(shot));
        Assert.True(device.IsPlaying(music));
    }
}
