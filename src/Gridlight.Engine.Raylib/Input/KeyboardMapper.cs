using Gridlight.Engine.Input;

namespace Gridlight.Engine.Raylib.Input;

/// <summary>
/// Turns the window's keyboard into the engine's keys. The window tells which keys are down now and queues
/// every press since the last frame; a key read only by its state loses a press let go and pressed again
/// between two frames (down in both), or pressed and let go between them (up in both). Every queued press
/// is a down in a frame of its own: a key down before it is let go first, in the same frame, and a second
/// press of one key between two frames comes in the next frame.
/// </summary>
public sealed class KeyboardMapper
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // Presses not yet shown, per key: the window's queue of this frame plus those left from earlier frames.
    private readonly int[] _presses = new int[KeyCount];

    /// <summary>
    /// Writes one frame of the keyboard into <paramref name="state"/>: <paramref name="down"/>, indexed by
    /// key, says which are down now; <paramref name="pressed"/> is the window's queue of presses since the
    /// last frame, in order.
    /// </summary>
    public void Apply(ReadOnlySpan<bool> down, ReadOnlySpan<Key> pressed, InputState state)
    {
        foreach (var key in pressed)
        {
            if (key != Key.None && (uint)key < (uint)KeyCount)
                _presses[(int)key]++;
        }
        for (var i = 0; i < KeyCount; i++)
        {
            var key = (Key)i;
            if (key == Key.None)
                continue;
            var now = i < down.Length && down[i];
            if (_presses[i] == 0)
            {
                state.SetKey(key, now);
                continue;
            }
            // Held in the last frame and pressed again: it was let go in between.
            if (state.IsKeyHeld(key))
                state.SetKey(key, false);
            state.SetKey(key, true);
            // With more presses to come the key stays down until the next frame lets it go before the next one.
            if (--_presses[i] == 0)
                state.SetKey(key, now);
        }
    }
}
