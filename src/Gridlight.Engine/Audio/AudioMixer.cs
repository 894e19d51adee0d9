namespace Gridlight.Engine.Audio;

/// <summary>
/// Mixes playing clips into 44.1 kHz stereo. Voices of one clip are held to <see cref="VoicesPerClip"/>: a play
/// that comes within <see cref="MergeSeconds"/> of the last start of the same clip joins that voice as one
/// louder hit, and beyond the cap the oldest voice of the clip starts again. A peak limiter after the sum keeps
/// the output below <see cref="Ceiling"/>, so nothing clips however many sounds meet.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const float Ceiling = 0.89f;
    public const float MergeSeconds = 0.05f;

    // The limiter lets go over about a tenth of a second: fast enough not to duck the music long after a hit.
    private static readonly float Release = 1f - MathF.Exp(-1f / (0.12f * OutputRate));

    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = new();
    private long _frame;
    private int _nextId = 1;
    private float _gain = 1f;

    /// <summary>At most this many voices of one clip sound at once (loops excepted).</summary>
    public int VoicesPerClip { get; set; } = 3;

    /// <summary>Off, the mix is the plain sum of its voices with no cap per clip (to compare against).</summary>
    public bool Limited { get; set; } = true;

    /// <summary>The largest absolute sample of the sum before the limiter, since the start.</summary>
    public float PeakBeforeLimiter { get; private set; }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (clip.Samples.Length == 0)
            return -1;
        if (Limited && !loop && JoinOrSteal(clip, volume) is { } reused)
            return reused.Id;
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Volume = volume;
        v.Base = volume;
        v.Loop = loop;
        v.Position = 0;
        v.Started = _frame;
        _voices.Add(v);
        return v.Id;
    }

    public void Stop(int id)
    {
        var i = IndexOf(id);
        if (i < 0)
            return;
        _spare.Push(_voices[i]);
        _voices.RemoveAt(i);
    }

    public void SetVolume(int id, float volume)
    {
        var i = IndexOf(id);
        if (i >= 0)
            _voices[i].Volume = volume;
    }

    public bool IsPlaying(int id) => IndexOf(id) >= 0;

    /// <summary>Writes the next frames of the mix, interleaved left and right, into <paramref name="output"/>.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / 2;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!Render(v, output, frames))
            {
                _spare.Push(v);
                _voices.RemoveAt(i);
            }
        }
        _frame += frames;
        for (var f = 0; f < frames; f++)
        {
            var l = output[2 * f];
            var r = output[2 * f + 1];
            var peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (peak > PeakBeforeLimiter)
                PeakBeforeLimiter = peak;
            if (!Limited)
                continue;
            // Down at once to what keeps this sample under the ceiling, back up smoothly.
            var wanted = peak > Ceiling ? Ceiling / peak : 1f;
            _gain = wanted < _gain ? wanted : _gain + (wanted - _gain) * Release;
            output[2 * f] = l * _gain;
            output[2 * f + 1] = r * _gain;
        }
    }

    private Voice? JoinOrSteal(AudioClip clip, float volume)
    {
        Voice? newest = null, oldest = null;
        var count = 0;
        foreach (var v in _voices)
        {
            if (v.Clip != clip || v.Loop)
                continue;
            count++;
            if (newest is null || v.Started > newest.Started)
                newest = v;
            if (oldest is null || v.Started < oldest.Started)
                oldest = v;
        }
        if (newest is not null && _frame - newest.Started < MergeSeconds * OutputRate)
        {
            // Heard as one hit: each start joined makes it a little louder, up to a quarter more than one alone.
            newest.Base = MathF.Max(newest.Base, volume);
            newest.Volume = MathF.Min(MathF.Max(newest.Volume, volume) * 1.1f, 1.25f * newest.Base);
            return newest;
        }
        if (count < VoicesPerClip || oldest is null)
            return null;
        oldest.Volume = volume;
        oldest.Base = volume;
        oldest.Position = 0;
        oldest.Started = _frame;
        oldest.Id = _nextId++;
        return oldest;
    }

    private static bool Render(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip!;
        var samples = clip.Samples;
        var channels = clip.Channels;
        var length = samples.Length / channels;
        var step = clip.SampleRate / (double)OutputRate;
        var pos = v.Position;
        var volume = v.Volume;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!v.Loop)
                    return false;
                pos -= length;
            }
            var i = (int)pos;
            var t = (float)(pos - i);
            var j = i + 1 < length ? i + 1 : v.Loop ? 0 : i;
            float l, r;
            if (channels == 1)
            {
                l = r = samples[i] + (samples[j] - samples[i]) * t;
            }
            else
            {
                l = samples[2 * i] + (samples[2 * j] - samples[2 * i]) * t;
                r = samples[2 * i + 1] + (samples[2 * j + 1] - samples[2 * i + 1]) * t;
            }
            output[2 * f] += l * volume;
            output[2 * f + 1] += r * volume;
            pos += step;
        }
        v.Position = pos;
        return v.Loop || pos < length;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Id == id)
                return i;
        }
        return -1;
    }

    private sealed class Voice
    {
        public int Id;
        public AudioClip? Clip;
        public float Volume;
        public float Base;
        public bool Loop;
        public double Position;
        public long Started;
    }
}
