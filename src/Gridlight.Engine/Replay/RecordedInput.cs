using System.Numerics;

namespace Gridlight.Engine.Replay;

/// <summary>One call the input state received: its kind (a <see cref="RecordingFormat"/> tag) and values.</summary>
internal readonly record struct RecordedInput(byte Kind, int Index, bool Flag, Vector2 Point, float Value);
