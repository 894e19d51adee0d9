using System.Numerics;

namespace Gridlight.Engine.Input;

/// <summary>One finger on the screen: its id, position in pixels (origin bottom-left), movement this frame and phase.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
