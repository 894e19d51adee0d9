namespace Gridlight.Engine.Audio;

/// <summary>Plays nothing: for machines without sound.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public int Play(AudioClip clip, float volume, bool loop) => -1;

    public void Stop(int voice)
    {
    }

    public void SetVolume(int voice, float volume)
    {
    }

    public bool IsPlaying(int voice) => false;

    public void Update()
    {
    }
}
