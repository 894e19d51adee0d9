namespace Gridlight.Engine.Audio;

/// <summary>
/// The headless audio device: records every play request so that tests can see what was heard.
/// A voice counts as playing until its clip's length has passed (for ever when looping) or it is stopped.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    private readonly List<PlayedSound> _played = [];
    private readonly Dictionary<int, (float EndsAt, float Volume)> _voices = [];
    private readonly Func<float> _clock;
    private readonly Func<int> _frame;
    private int _nextVoice = 1;

    public RecordingAudioDevice(Func<float> unscaledClock, Func<int> frame)
    {
        _clock = unscaledClock;
        _frame = frame;
    }

    public IReadOnlyList<PlayedSound> Played => _played;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = _nextVoice++;
        _played.Add(new PlayedSound(voice, clip.Name, volume, loop, _frame()));
        _voices[voice] = (loop ? float.PositiveInfinity : _clock() + clip.Length, volume);
        return voice;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            _voices[voice] = v with { Volume = volume };
    }

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && _clock() < v.EndsAt;

    public void Update()
    {
    }
}
