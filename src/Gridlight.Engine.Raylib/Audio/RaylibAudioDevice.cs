using Gridlight.Engine.Audio;
using Gridlight.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Engine.Raylib.Audio;

/// <summary>
/// Plays clips through the sound card: the engine's <see cref="AudioMixer"/> mixes every voice (music loops
/// included) into one stream, capped per clip and limited below full scale, fed a buffer at a time from
/// <see cref="Update"/>. Without an audio device everything is silent after one warning.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // About 46 ms a buffer: Raylib keeps two, so a frame or two of delay may pass without a gap.
    private const int BufferFrames = 2048;

    private readonly AudioMixer _mixer = new();
    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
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
        {
            Log.Warning("No audio device could be opened; the game plays without sound.");
            return;
        }
        SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = LoadAudioStream(AudioMixer.OutputRate, 32, 2);
        if (!IsAudioStreamValid(_stream))
        {
            CloseAudioDevice();
            _ready = false;
            Log.Warning("No audio device could be opened; the game plays without sound.");
            return;
        }
        PlayAudioStream(_stream);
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

    public int Play(AudioClip clip, float volume, bool loop) => _ready ? _mixer.Play(clip, volume, loop) : -1;

    public void Stop(int voice) => _mixer.Stop(voice);

    public void SetVolume(int voice, float volume) => _mixer.SetVolume(voice, volume);

    public bool IsPlaying(int voice) => _mixer.IsPlaying(voice);

    public void Update()
    {
        if (!_ready)
            return;
        while (IsAudioStreamProcessed(_stream))
        {
            _mixer.Mix(_buffer);
            fixed (float* data = _buffer)
                UpdateAudioStream(_stream, data, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready)
            return;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        CloseAudioDevice();
        _ready = false;
    }
}
