using System.Buffers.Binary;

namespace Gridlight.Engine.Audio;

/// <summary>
/// Mixes what a headless run plays, as the window's device would, into a 32-bit float stereo WAV file that
/// follows the run's clock: a way to hear and measure the mix without a sound card.
/// </summary>
public sealed class AudioMixdown : IDisposable
{
    private const int HeaderBytes = 44;
    private const int ChunkFrames = 1024;

    private readonly Stream _file;
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private readonly byte[] _bytes = new byte[ChunkFrames * 2 * 4];
    private long _framesWritten;
    private bool _closed;

    public AudioMixdown(Stream file, bool limited = true)
    {
        _file = file;
        Mixer = new AudioMixer { Limited = limited };
        _file.Write(new byte[HeaderBytes]);
    }

    public AudioMixer Mixer { get; }

    public double Seconds => _framesWritten / (double)AudioMixer.OutputRate;

    /// <summary>Mixes and writes the frames up to <paramref name="seconds"/> since the start.</summary>
    public void AdvanceTo(double seconds)
    {
        var target = (long)(seconds * AudioMixer.OutputRate);
        while (!_closed && _framesWritten < target)
        {
            var frames = (int)Math.Min(ChunkFrames, target - _framesWritten);
            var span = _chunk.AsSpan(0, frames * 2);
            Mixer.Mix(span);
            for (var i = 0; i < span.Length; i++)
                BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(i * 4), span[i]);
            _file.Write(_bytes, 0, span.Length * 4);
            _framesWritten += frames;
        }
    }

    /// <summary>Writes the header for what was mixed and closes the file.</summary>
    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        var data = _framesWritten * 8;
        var h = new byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(4), (int)Math.Min(int.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(20), 3);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(24), AudioMixer.OutputRate);
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(28), AudioMixer.OutputRate * 8);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(32), 8);
        BinaryPrimitives.WriteInt16LittleEndian(h.AsSpan(34), 32);
        "data"u8.CopyTo(h.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(h.AsSpan(40), (int)Math.Min(int.MaxValue, data));
        _file.Position = 0;
        _file.Write(h);
        _file.Dispose();
    }
}
