using System.Numerics;
using Gridlight.Engine.Input;
using Gridlight.Engine.Storage;
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Engine.Replay;

/// <summary>
/// Writes frames into a tape, compactly: only what changed, a run of frames with nothing in them and the same step as
/// one item, a step as its difference from the last one, a preference key's name once.
/// </summary>
internal sealed class FrameEncoder : IInputTap, IPreferenceTap
{
    // Room for every key of a busy town's preferences, so a fresh minute's first changes do not grow it.
    private readonly Dictionary<string, int> _names = new(256, StringComparer.Ordinal);
    private uint _stepBits;
    private byte _check;
    private long _idle;
    private bool _itemsInFrame;

    public FrameEncoder(int capacity = 4096)
    {
        Tape = new ByteTape(capacity);
        Restart();
    }

    public ByteTape Tape { get; }

    /// <summary>Frames ended since the start.</summary>
    public long Frames { get; private set; }

    /// <summary>Forgets everything written: a new start.</summary>
    public void Restart()
    {
        Tape.Clear();
        _names.Clear();
        _stepBits = BitConverter.SingleToUInt32Bits(F.FirstStep);
        _check = 0;
        _idle = 0;
        _itemsInFrame = false;
        Frames = 0;
    }

    /// <summary>Ends a frame of <paramref name="step"/> seconds, after which the run's <see cref="StateCheck"/> was <paramref name="check"/>.</summary>
    public void EndFrame(float step, byte check)
    {
        var bits = BitConverter.SingleToUInt32Bits(step);
        Frames++;
        if (bits == _stepBits && !_itemsInFrame && check == _check)
        {
            _idle++;
            return;
        }
        FlushIdle();
        if (bits == _stepBits)
        {
            Tape.Byte(F.FrameSameStep);
        }
        else
        {
            Tape.Byte(F.FrameNewStep);
            Tape.VarInt((long)bits - _stepBits);
            _stepBits = bits;
        }
        Tape.Byte(check);
        _check = check;
        _itemsInFrame = false;
    }

    /// <summary>Writes the idle frames still held back, so the tape holds every ended frame.</summary>
    public void FlushIdle()
    {
        if (_idle == 1)
        {
            Tape.Byte(F.FrameSameStep);
            Tape.Byte(_check);
        }
        else if (_idle > 1)
        {
            Tape.Byte(F.IdleFrames);
            Tape.VarUInt((ulong)_idle);
        }
        _idle = 0;
    }

    public void Size(int width, int height)
    {
        Item(F.Size);
        Tape.VarUInt((uint)Math.Max(0, width));
        Tape.VarUInt((uint)Math.Max(0, height));
    }

    public void Pause(bool paused)
    {
        Item(F.Pause);
        Tape.Byte(paused ? (byte)1 : (byte)0);
    }

    public void MouseMoved(Vector2 p)
    {
        if (IsWhole(p.X) && IsWhole(p.Y))
        {
            Item(F.MouseWhole);
            Tape.VarInt((long)p.X);
            Tape.VarInt((long)p.Y);
            return;
        }
        Item(F.MouseExact);
        Tape.Single(p.X);
        Tape.Single(p.Y);
    }

    public void Button(MouseButton button, bool held) => Flag(F.Button, (int)button, held);

    public void Key(Key key, bool held) => Flag(F.Key, (int)key, held);

    public void GamepadButton(GamepadButton button, bool held) => Flag(F.PadButton, (int)button, held);

    public void Scrolled(float delta)
    {
        Item(F.Scroll);
        Tape.Single(delta);
    }

    public void Touched(int fingerId, Vector2 p)
    {
        var whole = IsWhole(p.X) && IsWhole(p.Y);
        Item(whole ? F.TouchWhole : F.TouchExact);
        Tape.VarInt(fingerId);
        if (whole)
        {
            Tape.VarInt((long)p.X);
            Tape.VarInt((long)p.Y);
        }
        else
        {
            Tape.Single(p.X);
            Tape.Single(p.Y);
        }
    }

    public void TouchEnded(int fingerId, bool canceled)
    {
        Item(F.TouchEnd);
        Tape.VarInt(fingerId);
        Tape.Byte(canceled ? (byte)1 : (byte)0);
    }

    public void GamepadConnected(bool connected)
    {
        Item(F.PadConnected);
        Tape.Byte(connected ? (byte)1 : (byte)0);
    }

    public void GamepadAxis(GamepadAxis axis, float value)
    {
        Item(F.PadAxis);
        Tape.VarUInt((uint)axis);
        Tape.Single(value);
    }

    public void SetInt(string key, int value)
    {
        var id = Name(key);
        Item(F.PrefInt);
        Tape.VarUInt((uint)id);
        Tape.VarInt(value);
    }

    public void SetFloat(string key, float value)
    {
        var id = Name(key);
        Item(F.PrefFloat);
        Tape.VarUInt((uint)id);
        Tape.Single(value);
    }

    public void SetText(string key, string value)
    {
        var id = Name(key);
        Item(F.PrefText);
        Tape.VarUInt((uint)id);
        Tape.Text(value);
    }

    public void SetNumberText(string key, NumberText value)
    {
        var id = Name(key);
        Item(F.PrefText);
        Tape.VarUInt((uint)id);
        Tape.Text(value);
    }

    public void Delete(string key)
    {
        var id = Name(key);
        Item(F.PrefDelete);
        Tape.VarUInt((uint)id);
    }

    public void DeleteAll() => Item(F.PrefDeleteAll);

    private void Flag(byte tag, int index, bool held)
    {
        Item(tag);
        Tape.VarUInt(((ulong)(uint)index << 1) | (held ? 1UL : 0UL));
    }

    private int Name(string key)
    {
        if (_names.TryGetValue(key, out var id))
            return id;
        id = _names.Count;
        _names[key] = id;
        Item(F.PrefName);
        Tape.Text(key);
        return id;
    }

    private void Item(byte tag)
    {
        FlushIdle();
        Tape.Byte(tag);
        _itemsInFrame = true;
    }

    // Window pixels are whole numbers: two short numbers instead of eight bytes. Minus zero keeps its exact form.
    private static bool IsWhole(float v) => MathF.Abs(v) < 1e9f && v == MathF.Round(v) && !(v == 0 && float.IsNegative(v));
}
