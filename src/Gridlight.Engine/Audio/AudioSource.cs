using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Audio;

/// <summary>A sound output on a scene object: one main clip (music, loops) plus any number of one-shots.</summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<int> _oneShots = [];
    private float _volume = 1f;
    private int _voice = -1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Volume from 0 to 1; applies to the playing clip and to one-shots (scaled by their own factor).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            var device = EngineRuntime.Current.Audio;
            if (_voice >= 0)
                device.SetVolume(_voice, _volume);
            foreach (var v in _oneShots)
                device.SetVolume(v, _volume);
        }
    }

    public bool IsPlaying => _voice >= 0 && EngineRuntime.Current.Audio.IsPlaying(_voice);

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (Clip is null)
            return;
        _voice = EngineRuntime.Current.Audio.Play(Clip, _volume, Loop);
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
            return;
        var device = EngineRuntime.Current.Audio;
        // A plain loop: a predicate over the device would be a new closure for every sound.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!device.IsPlaying(_oneShots[i]))
                _oneShots.RemoveAt(i);
        }
        var voice = device.Play(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), loop: false);
        if (voice >= 0)
            _oneShots.Add(voice);
    }

    public void Stop()
    {
        if (_voice >= 0)
            EngineRuntime.Current.Audio.Stop(_voice);
        _voice = -1;
    }

    protected override void Start()
    {
        if (PlayOnAwake)
            Play();
    }

    protected override void OnDestroy()
    {
        Stop();
        foreach (var v in _oneShots)
            EngineRuntime.Current.Audio.Stop(v);
        _oneShots.Clear();
    }
}
