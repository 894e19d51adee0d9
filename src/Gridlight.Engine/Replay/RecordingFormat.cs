namespace Gridlight.Engine.Replay;

/// <summary>
/// The layout of a recording (README, "Recordings"): a magic, a version, a JSON header, the frames as tagged items
/// (each frame's items, then its end with its step length), and a trailer with the frame count and the
/// preferences at the end.
/// </summary>
internal static class RecordingFormat
{
    public const int Version = 1;

    /// <summary>What a frame's step is taken to be before the first one says otherwise.</summary>
    public const float FirstStep = 1f / 60f;

    public static ReadOnlySpan<byte> Magic => "GLRECORD"u8;

    public static ReadOnlySpan<byte> EndMagic => "GLRECEND"u8;

    // Frame ends.
    public const byte FrameSameStep = 0x01;
    public const byte FrameNewStep = 0x02;
    public const byte IdleFrames = 0x03;

    /// <summary>Decoding starts afresh (step and key names): where a bug report joins two of its minutes.</summary>
    public const byte Reset = 0x04;

    // Between frames.
    public const byte Size = 0x10;
    public const byte Pause = 0x11;

    // What the input state received.
    public const byte MouseWhole = 0x20;
    public const byte MouseExact = 0x21;
    public const byte Button = 0x22;
    public const byte Key = 0x23;
    public const byte Scroll = 0x24;
    public const byte TouchWhole = 0x25;
    public const byte TouchExact = 0x26;
    public const byte TouchEnd = 0x27;
    public const byte PadConnected = 0x28;
    public const byte PadButton = 0x29;
    public const byte PadAxis = 0x2A;

    // What the frame changed in the preferences, to find where a replay parts from the run.
    public const byte PrefName = 0x30;
    public const byte PrefInt = 0x31;
    public const byte PrefFloat = 0x32;
    public const byte PrefText = 0x33;
    public const byte PrefDelete = 0x34;
    public const byte PrefDeleteAll = 0x35;

    public const byte End = 0x7F;
}
