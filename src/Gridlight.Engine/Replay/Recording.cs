/*
 * Turns a recording's bytes into a checked object that can be played back. Load reads the file and
 * hands its bytes to Read, which walks them with one moving offset: magic, version, header,
 * frames, trailer. The frames are decoded there only to count them and add up their time; Decoder
 * later starts a new pass over the same array. A failed check throws RecordingException, so an
 * instance exists only once its bytes have passed.
 */
using Gridlight.Engine.Files;
using Gridlight.Engine.Storage;
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Engine.Replay;

/// <summary>
/// A recording read whole and checked from its first byte to its last before anything plays: the header, every frame
/// and the trailer with the frame count and the preferences at the end.
/// </summary>
public sealed class Recording
{
    /// <summary>Longer header texts than this are no recording of ours.</summary>
    private const int MaxHeaderBytes = OutsideFile.MaxBytes;

    private readonly byte[] _bytes;
    /// <summary>
    /// Offset of the first byte after the JSON header; _framesEnd is the offset of the End tag
    /// itself, not one past it.
    /// </summary>
    private readonly int _framesStart;
    private readonly int _framesEnd;

    private Recording(byte[] bytes, RecordingHeader header, int framesStart, int framesEnd, long frames, double seconds, PreferenceData end)
    {
        _bytes = bytes;
        Header = header;
        _framesStart = framesStart;
        _framesEnd = framesEnd;
        Frames = frames;
        Seconds = seconds;
        EndPreferences = end;
    }

    public RecordingHeader Header { get; }

    public long Frames { get; }

    /// <summary>The recorded frames' time together.</summary>
    public double Seconds { get; }

    /// <summary>The size of the file.</summary>
    public int Bytes => _bytes.Length;

    internal PreferenceData EndPreferences { get; }

    /// <summary>Reads the recording at <paramref name="path"/>; a file that cannot be read or is no whole recording throws <see cref="RecordingException"/>.</summary>
    public static Recording Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = OutsideFile.ReadBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException(ex.Message);
        }
        return Read(bytes);
    }

    /// <summary>
    /// The array is kept, not copied, so the caller must not change it afterwards: Decoder reads it
    /// again.
    /// </summary>
    public static Recording Read(byte[] bytes)
    {
        // The extra byte is the version: 8 + 1 = 9 bytes must be there before it can be read
        // below.
        if (bytes.Length < F.Magic.Length + 1 || !bytes.AsSpan(0, F.Magic.Length).SequenceEqual(F.Magic))
            throw new RecordingException("it is not a Gridlight recording");
        var at = F.Magic.Length;
        var version = bytes[at++];
        if (version != F.Version)
            throw new RecordingException("it is a recording of format " + version + ", and this game plays format " + F.Version);
        var headerLength = ReadLength(bytes, ref at, MaxHeaderBytes);
        var header = RecordingHeader.FromJson(bytes.AsSpan(at, headerLength));
        at += headerLength;
        CheckPreferences(header.Preferences, "the starting preferences");

        var decoder = new FrameDecoder(bytes, at, bytes.Length);
        var frame = new DecodedFrame();
        long frames = 0;
        var seconds = 0.0;
        while (decoder.Next(frame))
        {
            frames++;
            seconds += frame.Step;
        }
        // The decoder stops on the End tag that WriteEnd puts before the count, so one is added to
        // step over it.
        var trailer = decoder.Position + 1;
        // This is a count, not a byte length: a long idle run takes only a few bytes, so the count
        // may exceed what is left in the file, and allowLong skips that check.
        var count = ReadLength(bytes, ref trailer, int.MaxValue, allowLong: true);
        if (count != frames)
            throw new RecordingException("its trailer counts " + count + " frames, and it holds " + frames);
        var prefsLength = ReadLength(bytes, ref trailer, OutsideFile.MaxBytes);
        var endBytes = bytes.AsSpan(trailer, prefsLength).ToArray();
        trailer += prefsLength;
        // Exactly the end magic may remain, so a file with anything appended is refused too.
        if (bytes.Length - trailer != F.EndMagic.Length || !bytes.AsSpan(trailer).SequenceEqual(F.EndMagic))
            throw new RecordingException("it does not end where its trailer says");
        var end = CheckPreferences(endBytes, "the preferences at its end");
        return new Recording(bytes, header, at, decoder.Position, frames, seconds, end);
    }

    /// <summary>
    /// The bound is one past the End tag, so the decoder still finds the tag it stops on.
    /// </summary>
    internal FrameDecoder Decoder() => new(_bytes, _framesStart, _framesEnd + 1);

    private static PreferenceData CheckPreferences(byte[] json, string what)
    {
        var data = new PreferenceData();
        var bad = new List<string>();
        try
        {
            PreferenceJson.Read(json, data, bad);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidDataException or FormatException)
        {
            throw new RecordingException(what + " are not a preferences file (" + ex.Message + ")");
        }
        // One listed entry is enough to refuse the recording, and the message names only the
        // first.
        if (bad.Count > 0)
            throw new RecordingException(what + " hold a bad entry (" + bad[0] + ")");
        return data;
    }

    // A length that runs past the end of the file is a cut file, whatever it says.
    private static int ReadLength(byte[] bytes, ref int at, int max, bool allowLong = false)
    {
        // Seven bits a byte, lowest first, with the high bit set while more follow: 0xAC 0x02
        // gives 44 + (2 << 7) = 300.
        ulong value = 0;
        for (var shift = 0; ; shift += 7)
        {
            if (at >= bytes.Length)
                throw new RecordingException("it is cut short");
            // Nine bytes carry 63 bits; a tenth is refused, so no shift can drop bits.
            if (shift >= 63)
                throw new RecordingException("a length in it is too long");
            var b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                break;
        }
        if (allowLong)
            return value <= int.MaxValue ? (int)value : throw new RecordingException("it holds more frames than it can");
        // Held to the bytes left, the length fits an int and callers can slice with it directly.
        if (value > (ulong)max || value > (ulong)(bytes.Length - at))
            throw new RecordingException("it is cut short");
        return (int)value;
    }
}
