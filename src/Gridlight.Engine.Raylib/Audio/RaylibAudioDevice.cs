using System.Runtime.InteropServices;
using Gridlight.Engine.Audio;
using Gridlight.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Audio;

/// <summary>
/// Plays clips through the sound card: loops stream as music (gapless), one-shots play from an uploaded
/// sound with one alias per overlapping play. Without an audio device everything is silent after one warning.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly Stack<Voice> _spare = new();
    private readonly List<ClipSound> _clips = [];
    private int _nextVoice = 1;
    private bool _ready;

    public RaylibAudioDevice()
    {
        // Probing a machine with no sound at all makes the sound library print a screen of ALSA
        // errors; where there is clearly nothing to open, the game says so once and stays silent.
        if (!SoundOutputMayExist())
        {
            Log.Warning("No audio device could be opened; the game plays without sound.");
            return;
        }
        // Raylib would print its own warning too; the game logs a single line.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = IsAudioDeviceReady();
        if (!_ready)
            Log.Warning("No audio device could be opened; the game plays without sound.");
    }

    /// <summary>False on Linux when there is neither a sound card nor a sound server to talk to.</summary>
    internal static bool SoundOutputMayExist()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir)
            && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    /// <summary>True when sound is actually heard.</summary>
    public bool IsReady => _ready;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!_ready || clip.Samples.Length == 0)
            return -1;
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Clip = null;
        voice.IsMusic = loop;
        if (loop)
        {
            if (!StartMusic(clip, voice))
            {
                _spare.Push(voice);
                return -1;
            }
            SetMusicVolume(voice.Music, volume);
        }
        else
        {
            var source = SoundOf(clip);
            voice.Clip = source;
            voice.Sound = source.Free.Count > 0 ? source.Free.Pop() : LoadSoundAlias(source.Sound);
            SetSoundVolume(voice.Sound, volume);
            PlaySound(voice.Sound);
        }
        var id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
            Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v))
            return;
        if (v.IsMusic)
            SetMusicVolume(v.Music, volume);
        else
            SetSoundVolume(v.Sound, volume);
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && (v.IsMusic ? IsMusicStreamPlaying(v.Music) : IsSoundPlaying(v.Sound));

    public void Update()
    {
        if (!_ready)
            return;
        foreach (var (id, v) in _voices)
        {
            if (v.IsMusic)
                UpdateMusicStream(v.Music);
            else if (!IsSoundPlaying(v.Sound))
                _finished.Add(id);
        }
        foreach (var id in _finished)
            Stop(id);
        _finished.Clear();
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        foreach (var v in _voices.Values)
            Release(v);
        _voices.Clear();
        foreach (var c in _clips)
        {
            while (c.Free.Count > 0)
                UnloadSoundAlias(c.Free.Pop());
            UnloadSound(c.Sound);
        }
        _clips.Clear();
        CloseAudioDevice();
        _ready = false;
    }

    private void Release(Voice v)
    {
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            NativeMemory.Free(v.MusicData);
            v.MusicData = null;
        }
        else
        {
            StopSound(v.Sound);
            v.Clip!.Free.Push(v.Sound);
        }
        v.Clip = null;
        _spare.Push(v);
    }

    private ClipSound SoundOf(AudioClip clip)
    {
        if (clip.DeviceHandle is ClipSound known)
            return known;
        var pcm = ToPcm16(clip.Samples);
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                // Raylib counts frames (one sample per channel) in this field.
                SampleCount = (uint)(clip.Samples.Length / clip.Channels),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            var made = new ClipSound(LoadSoundFromWave(wave));
            clip.DeviceHandle = made;
            _clips.Add(made);
            return made;
        }
    }

    /// <summary>Music streams decode from memory that must outlive them: a WAV image kept in native memory.</summary>
    private static bool StartMusic(AudioClip clip, Voice voice)
    {
        var pcm = ToPcm16(clip.Samples);
        var dataBytes = pcm.Length * 2;
        var size = 44 + dataBytes;
        var buffer = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(buffer, size);
        WriteWavHeader(span, clip.SampleRate, clip.Channels, dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = LoadMusicStreamFromMemory((sbyte*)type, buffer, size);
        if (!IsMusicValid(music))
        {
            NativeMemory.Free(buffer);
            Log.Warning("Sound " + clip.Name + " could not be streamed.");
            return false;
        }
        music.Looping = true;
        voice.Music = music;
        voice.MusicData = buffer;
        PlayMusicStream(music);
        return true;
    }

    private static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            pcm[i] = (short)(s * short.MaxValue);
        }
        return pcm;
    }

    private static void WriteWavHeader(Span<byte> h, int rate, int channels, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)channels);
        BitConverter.TryWriteBytes(h[24..], rate);
        BitConverter.TryWriteBytes(h[28..], rate * channels * 2);
        BitConverter.TryWriteBytes(h[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    private sealed class Voice
    {
        public bool IsMusic;
        public Sound Sound;
        public Music Music;
        public byte* MusicData;
        public ClipSound? Clip;
    }

    private sealed class ClipSound(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public Stack<Sound> Free { get; } = new();
    }
}
