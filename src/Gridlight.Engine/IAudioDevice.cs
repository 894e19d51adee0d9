using Gridlight.Engine.Audio;

namespace Gridlight.Engine;

/// <summary>Plays clips. A voice id names one playing sound so that it can be stopped or re-levelled.</summary>
public interface IAudioDevice
{
    /// <summary>Starts <paramref name="clip"/>; returns a voice id, or -1 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame (music streams are fed here).</summary>
    void Update();
}
