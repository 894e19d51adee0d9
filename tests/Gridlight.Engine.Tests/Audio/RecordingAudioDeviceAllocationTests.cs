/*
 * Measures that starting many overlapping sounds on the recording device allocates no memory on
 * the calling thread.
 */
using Gridlight.Engine.Audio;

namespace Gridlight.Engine.Tests.Audio;

[Collection(SoloCollection.Name)]
public sealed class RecordingAudioDeviceAllocationTests
{
    [Fact]
    public void Dozens_of_sounds_at_once_for_the_first_time_allocate_nothing()
    {
        var now = 0f;
        var device = new RecordingAudioDevice(() => now, () => (int)(now * 60));
        var clip = new AudioClip("deliver", new float[1000], 1000, 1);
        // One play and one query before measuring keep first-call costs out of the count.
        Assert.True(device.IsPlaying(device.Play(clip, 1f, loop: false)));

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Forty starts 0.01 s apart span 0.4 s of a one second clip, so all voices overlap.
        for (var i = 0; i < 40; i++)
        {
            device.Play(clip, 1f, loop: false);
            now += 0.01f;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
