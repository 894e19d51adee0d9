/*
 * Decodes a recording, lets the caller change each frame, and encodes the result as a new
 * recording. Rewrite runs a decoder and an encoder side by side, and the two Encode overloads turn
 * recorded inputs and preference changes back into encoder calls. The frames gather on the
 * encoder's own tape, which is copied between the start and the end section once the last frame is
 * done.
 */
using Gridlight.Engine.Input;
using Gridlight.Engine.Replay;
using Gridlight.Engine.Storage;
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Testing;

/// <summary>Rewrites a recording frame by frame, for tests that change what was recorded and look where a replay parts from it.</summary>
internal static class RecordingEdit
{
    /// <summary>
    /// The edit changes the frame in place; one DecodedFrame is reused for the whole recording, so
    /// the edit must not keep a reference to it.
    /// </summary>
    public static byte[] Rewrite(byte[] bytes, Action<DecodedFrame> edit)
    {
        var recording = Recording.Read(bytes);
        var tape = new ByteTape();
        RecordingFile.WriteStart(tape, recording.Header);
        var encoder = new FrameEncoder();
        var decoder = recording.Decoder();
        var frame = new DecodedFrame();
        long frames = 0;
        while (decoder.Next(frame))
        {
            edit(frame);
            if (frame.Size is { } size)
                encoder.Size(size.Width, size.Height);
            if (frame.Paused is { } paused)
                encoder.Pause(paused);
            foreach (var input in frame.Inputs)
                Encode(encoder, input);
            foreach (var change in frame.Changes)
                Encode(encoder, change);
            // The check is written as the edit left it, not worked out anew, so it still describes
            // the recorded run.
            encoder.EndFrame(frame.Step, frame.Check);
            frames++;
        }
        // The flush has to precede the copy of the encoder's tape, or what it writes would miss
        // the file.
        encoder.FlushIdle();
        tape.Bytes(encoder.Tape.Written);
        // The end preferences are the recorded ones, whatever the edit did to the changes.
        RecordingFile.WriteEnd(tape, frames, new PreferenceJsonWriter().Write(recording.EndPreferences));
        return tape.Written.ToArray();
    }

    private static void Encode(FrameEncoder e, RecordedInput i)
    {
        switch (i.Kind)
        {
            case F.MouseWhole: e.MouseMoved(i.Point); break;
            case F.Button: e.Button((MouseButton)i.Index, i.Flag); break;
            case F.Key: e.Key((Key)i.Index, i.Flag); break;
            case F.Scroll: e.Scrolled(i.Value); break;
            case F.TouchWhole: e.Touched(i.Index, i.Point); break;
            case F.TouchEnd: e.TouchEnded(i.Index, i.Flag); break;
            case F.PadConnected: e.GamepadConnected(i.Flag); break;
            case F.PadButton: e.GamepadButton((GamepadButton)i.Index, i.Flag); break;
            case F.PadAxis: e.GamepadAxis((GamepadAxis)i.Index, i.Value); break;
        }
    }

    private static void Encode(FrameEncoder e, RecordedChange c)
    {
        // A missing key stands for clearing everything, so it is tested first; a key without an
        // int, float or text value is a deletion of that key.
        if (c.Key is null)
            e.DeleteAll();
        else if (c.Kind == PreferenceValueKind.Int)
            e.SetInt(c.Key, c.Int);
        else if (c.Kind == PreferenceValueKind.Float)
            e.SetFloat(c.Key, c.Float);
        else if (c.Kind == PreferenceValueKind.Text)
            e.SetText(c.Key, c.Text!);
        else
            e.Delete(c.Key);
    }
}
