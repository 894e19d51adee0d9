/*
 * Writes what Recording.Read expects before and after the frames, in the same order.
 */
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Engine.Replay;

/// <summary>The start and the trailer of a recording file, around its frames.</summary>
internal static class RecordingFile
{
    public static void WriteStart(ByteTape tape, RecordingHeader header)
    {
        tape.Bytes(F.Magic);
        tape.Byte(F.Version);
        var json = header.ToJson();
        tape.VarUInt((ulong)json.Length);
        tape.Bytes(json);
    }

    /// <summary>
    /// Idle frames held back by the encoder must be flushed first: the count includes them, and
    /// Recording.Read refuses a count that differs from the frames it decodes.
    /// </summary>
    public static void WriteEnd(ByteTape tape, long frames, ReadOnlySpan<byte> preferences)
    {
        tape.Byte(F.End);
        tape.VarUInt((ulong)frames);
        tape.VarUInt((ulong)preferences.Length);
        tape.Bytes(preferences);
        tape.Bytes(F.EndMagic);
    }
}
