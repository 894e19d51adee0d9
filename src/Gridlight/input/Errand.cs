using System.Numerics;
using Gridlight.World;

namespace Gridlight.Input;

/// <summary>One thing to do at one place: the building it concerns, if any, and where to stand.</summary>
public readonly record struct Errand(ErrandKind Kind, Vector3 Spot, BuildingView? Building = null)
{
    public int BuildingIndex => Building?.Index ?? 0;
}
