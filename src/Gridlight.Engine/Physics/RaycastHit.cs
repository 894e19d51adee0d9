/*
 * Carries a ray's hit as a value; both properties read through the collider, so a default hit
 * throws there.
 */
using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
