namespace Gridlight.Engine.Audio;

/// <summary>
/// The headless audio device: records the play requests (the latest <see cref="HistoryLimit"/> at least) so that
/// tests can see what was heard. A voice counts as playing until its clip's length has passed (for ever when
/// looping) or it is stopped; a voice found ended is forgotten, so a long headless run holds no more than it plays.
/// With a <see cref="Mixdown"/> the same voices are also mixed into a file, on the run's clock.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public const int HistoryLimit = 4096;

    // Sized for the bound at once: doubling it mid-run made one frame allocate tens of kilobytes.
    private readonly List<PlayedSound> _played = new(2 * HistoryLimit);
    // A busy town has a few sounds at once, now and then many: room for them from the start, so that the first time
    // more than ever overlap does not grow the table on that frame.
    private const int VoicesExpected = 64;

    private readonly Dictionary<int, (float EndsAt, float Volume)> _voices = new(VoicesExpected);
    private readonly Func<float> _clock;
    private readonly Func<int> _frame;
    private readonly Dictionary<int, int> _mixed = [];
    private int _nextVoice = 1;

    public RecordingAudioDevice(Func<float> unscaledClock, Func<int> frame)
    {
        _clock = unscaledClock;
        _frame = frame;
    }

    public IReadOnlyList<PlayedSound> Played => _played;

    public AudioMixdown? Mixdown { get; set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        var voice = _nextVoice++;
        // The oldest half goes at twice the limit: a bounded record without a copy on every play.
        if (_played.Count >= 2 * HistoryLimit)
            _played.RemoveRange(0, _played.Count - HistoryLimit);
        _played.Add(new PlayedSound(voice, clip.Name, volume, loop, _frame()));
        _voices[voice] = (loop ? float.PositiveInfinity : _clock() + clip.Length, volume);
        if (Mixdown is not null)
        {
            Forget();
            _mixed[voice] = Mixdown.Mixer.Play(clip, volume, loop);
        }
        return voice;
    }

    public void Stop(int voice)
    {
        _voices.Remove(voice);
        if (_mixed.Remove(voice, out var mixed))
            Mixdown?.Mixer.Stop(mixed);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v))
            _voices[voice] = v with { Volume = volume };
        if (_mixed.TryGetValue(voice, out var mixed))
            Mixdown?.Mixer.SetVolume(mixed, volume);
    }

    public float VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return false;
        if (_clock() < v.EndsAt)
            return true;
        _voices.Remove(voice);
        return false;
    }

    public void Update() => Mixdown?.AdvanceTo(_clock());

    // Voices the mixer has finished need no mapping any more.
    private void Forget()
    {
        if (_mixed.Count < 256)
            return;
        foreach (var (voice, mixed) in _mixed)
        {
            if (!Mixdown!.Mixer.IsPlaying(mixed))
                _mixed.Remove(voice);
        }
    }
}
