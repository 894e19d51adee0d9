/*
 * Decodes a stream of tagged items into a frame object that the caller owns and passes to each
 * call. Next clears it, gathers items until a tag closes the frame, and lets Ended stamp the
 * number, step and check. The last step, the check, the preference names and the count of pending
 * idle frames carry over between calls, so frames can only be read in order from the start. The
 * helpers below move the shared read position and throw a RecordingException on bad data, which
 * can leave the frame partly filled.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Gridlight.Engine.Input;
using Gridlight.Engine.Storage;
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Engine.Replay;

/// <summary>
/// Reads the frames of a recording one by one, checking every item: a value out of its range, a name never given or
/// bytes that end inside an item make a <see cref="RecordingException"/>, never a crash.
/// </summary>
internal sealed class FrameDecoder
{
    /// <summary>More items than this in one frame is no recording of ours (and would only fill the memory).</summary>
    public const int MaxItemsPerFrame = 100_000;

    /// <summary>
    /// Indexes from 0 to the count minus one are accepted, which matches the enum only while its
    /// values run from 0 without gaps.
    /// </summary>
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    /// <summary>
    /// Throws on malformed bytes instead of substituting replacement characters; Text relies on
    /// that to reject them.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private readonly byte[] _bytes;
    private readonly int _end;
    /// <summary>
    /// A name's id is its place in this list, so the order of adding matters and Reset starts the
    /// ids again at 0.
    /// </summary>
    private readonly List<string> _names = [];
    private int _at;
    /// <summary>
    /// Held as the float's raw bits because a new step is stored as an integer difference between
    /// bit patterns, which restores the value exactly.
    /// </summary>
    private uint _stepBits;
    private byte _check;
    private long _idle;
    private long _number;

    public FrameDecoder(byte[] bytes, int start, int end)
    {
        _bytes = bytes;
        _at = start;
        _end = end;
        _stepBits = BitConverter.SingleToUInt32Bits(F.FirstStep);
    }

    /// <summary>Where the reading stands: the start of the trailer once <see cref="Next"/> said there are no more frames.</summary>
    public int Position => _at;

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the trailer.</summary>
    public bool Next(DecodedFrame frame)
    {
        frame.Clear();
        // Idle frames consume no bytes: they repeat the last step and check and have no inputs or
        // changes.
        if (_idle > 0)
        {
            _idle--;
            return Ended(frame);
        }
        var items = 0;
        while (true)
        {
            // The closing tag is counted too, so a frame has room for one item fewer than the
            // limit.
            if (++items > MaxItemsPerFrame)
                throw Bad("a frame holds more than " + MaxItemsPerFrame + " items");
            var at = _at;
            var tag = Byte();
            switch (tag)
            {
                case F.End:
                    if (items > 1)
                        throw Bad("it ends inside a frame");
                    // Steps back onto the tag, so Position points at it and another call returns
                    // false again.
                    _at = at;
                    return false;
                case F.FrameSameStep:
                    _check = Byte();
                    return Ended(frame);
                case F.FrameNewStep:
                    var bits = (long)_stepBits + VarInt();
                    // The range test comes first because the casts to uint would otherwise wrap a
                    // bad sum into a plausible step.
                    if (bits is < 0 or > uint.MaxValue || !float.IsFinite(BitConverter.UInt32BitsToSingle((uint)bits)) || BitConverter.UInt32BitsToSingle((uint)bits) < 0)
                        throw Bad("a frame's step is not a time");
                    _stepBits = (uint)bits;
                    _check = Byte();
                    return Ended(frame);
                case F.IdleFrames:
                    if (items > 1)
                        throw Bad("idle frames follow items");
                    var n = VarUInt();
                    if (n < 2 || n > long.MaxValue)
                        throw Bad("a run of idle frames has a bad length");
                    // This call already delivers the first of the run: a length of 5 leaves 4 for
                    // later calls.
                    _idle = (long)n - 1;
                    return Ended(frame);
                case F.Reset:
                    if (items > 1)
                        throw Bad("a fresh start falls inside a frame");
                    _names.Clear();
                    _stepBits = BitConverter.SingleToUInt32Bits(F.FirstStep);
                    _check = 0;
                    // A reset does not close a frame, so counting restarts and an end, idle run or
                    // further reset may follow directly. Frame numbers keep rising across it.
                    items = 0;
                    break;
                case F.Size:
                    frame.Size = ((int)Range(VarUInt(), 1, 100_000, "window size"), (int)Range(VarUInt(), 1, 100_000, "window size"));
                    break;
                case F.Pause:
                    frame.Paused = Bool();
                    break;
                case F.MouseWhole or F.MouseExact:
                    // Exact and whole positions differ only in their encoding; both are reported
                    // as MouseWhole, so a reader of the inputs handles one kind.
                    frame.Inputs.Add(new RecordedInput(F.MouseWhole, 0, false, Point(tag == F.MouseExact), 0));
                    break;
                case F.Button or F.Key or F.PadButton:
                    // The lowest bit is the flag and the rest the index: 5 gives index 2 with
                    // true, while 7 gives index 3, out of range for a mouse button.
                    var flag = VarUInt();
                    var count = tag == F.Button ? 3 : tag == F.Key ? KeyCount : PadButtonCount;
                    frame.Inputs.Add(new RecordedInput(tag, (int)Range(flag >> 1, 0, (ulong)(count - 1), "button or key"), (flag & 1) != 0, default, 0));
                    break;
                case F.Scroll:
                    frame.Inputs.Add(new RecordedInput(tag, 0, false, default, Finite(Single())));
                    break;
                case F.TouchWhole or F.TouchExact:
                    var finger = Finger();
                    frame.Inputs.Add(new RecordedInput(F.TouchWhole, finger, false, Point(tag == F.TouchExact), 0));
                    break;
                case F.TouchEnd:
                    frame.Inputs.Add(new RecordedInput(tag, Finger(), Bool(), default, 0));
                    break;
                case F.PadConnected:
                    frame.Inputs.Add(new RecordedInput(tag, 0, Bool(), default, 0));
                    break;
                case F.PadAxis:
                    var axis = (int)Range(VarUInt(), 0, (ulong)(PadAxisCount - 1), "gamepad axis");
                    frame.Inputs.Add(new RecordedInput(tag, axis, false, default, Finite(Single())));
                    break;
                case F.PrefName:
                    _names.Add(Text());
                    break;
                case F.PrefInt:
                    frame.Changes.Add(new RecordedChange(Name(), PreferenceValueKind.Int, (int)Range(VarInt(), int.MinValue, int.MaxValue, "whole number"), 0, null));
                    break;
                case F.PrefFloat:
                    frame.Changes.Add(new RecordedChange(Name(), PreferenceValueKind.Float, 0, Single(), null));
                    break;
                case F.PrefText:
                    var key = Name();
                    frame.Changes.Add(new RecordedChange(key, PreferenceValueKind.Text, 0, 0, Text()));
                    break;
                case F.PrefDelete:
                    frame.Changes.Add(RecordedChange.Deleted(Name()));
                    break;
                case F.PrefDeleteAll:
                    frame.Changes.Add(RecordedChange.AllDeleted);
                    break;
                default:
                    throw Bad("it holds an unknown item (byte " + at + ")");
            }
        }
    }

    private bool Ended(DecodedFrame frame)
    {
        frame.Number = ++_number;
        frame.Step = BitConverter.UInt32BitsToSingle(_stepBits);
        frame.Check = _check;
        return true;
    }

    private string Name()
    {
        // Compared as an unsigned 64-bit number before the cast, so a huge id cannot wrap into a
        // valid index.
        var id = VarUInt();
        return id < (ulong)_names.Count ? _names[(int)id] : throw Bad("a preference key is used before it is named");
    }

    /// <summary>
    /// X precedes Y in the stream, and the arguments are evaluated in that order.
    /// </summary>
    private Vector2 Point(bool exact) => exact
        ? new Vector2(Finite(Single()), Finite(Single()))
        : new Vector2(Range(VarInt(), -1_000_000_000, 1_000_000_000, "position"), Range(VarInt(), -1_000_000_000, 1_000_000_000, "position"));

    private int Finger() => (int)Range(VarInt(), int.MinValue, int.MaxValue, "finger");

    private bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        _ => throw Bad("a yes-or-no item is neither"),
    };

    private byte Byte()
    {
        if (_at >= _end)
            throw Bad("it is cut short");
        return _bytes[_at++];
    }

    private ulong VarUInt()
    {
        ulong value = 0;
        // Shifts run from 0 to 63, which allows ten bytes; a tenth that still asks for more is
        // refused. AC 02 gives 44 + 2 × 128 = 300.
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
                return value;
        }
        throw Bad("a number in it is too long");
    }

    private long VarInt()
    {
        var u = VarUInt();
        // Undoes the sign folding: 3 gives 1 ^ -1 = -2, and 4 gives 2.
        return (long)(u >> 1) ^ -(long)(u & 1);
    }

    private float Single()
    {
        if (_end - _at < 4)
            throw Bad("it is cut short");
        var v = BinaryPrimitives.ReadSingleLittleEndian(_bytes.AsSpan(_at, 4));
        _at += 4;
        return v;
    }

    private string Text()
    {
        var length = VarUInt();
        // Checked against the bytes left before the cast to int, so a false length neither wraps
        // nor reads into the trailer.
        if (length > (ulong)(_end - _at))
            throw Bad("it is cut short");
        try
        {
            var text = StrictUtf8.GetString(_bytes, _at, (int)length);
            _at += (int)length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw Bad("a text in it is not UTF-8");
        }
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : throw Bad("a number in it is not finite");

    private static long Range(long v, long min, long max, string what) => v >= min && v <= max ? v : throw Bad("a " + what + " is out of range");

    private static ulong Range(ulong v, ulong min, ulong max, string what) => v >= min && v <= max ? v : throw Bad("a " + what + " is out of range");

    private static RecordingException Bad(string why) => new(why);
}
