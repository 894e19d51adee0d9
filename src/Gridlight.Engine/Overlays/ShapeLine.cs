using System.Numerics;

namespace Gridlight.Engine.Overlays;

/// <summary>A line in world space of the world shapes overlay.</summary>
internal readonly record struct ShapeLine(Vector3 From, Vector3 To, ShapeKind Kind);
