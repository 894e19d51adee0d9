/*
 * Holds a capsule's settings in local units and converts them to a world-space segment and radius.
 * The setters only mark the cached shape as out of date; BuildShape runs when the base class's
 * Shape is next read.
 */
using System.Numerics;

namespace Gridlight.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> and <see cref="Radius"/> (local units) standing along
/// <see cref="Direction"/> through <see cref="Collider.Center"/>; a height below twice the radius is a ball.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            InvalidateShape();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            InvalidateShape();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            InvalidateShape();
        }
    }

    internal override void BuildShape(out ColliderShape shape)
    {
        var s = WorldScale;
        // The section must stay round, so the larger of the two cross scales sets the radius:
        // scale (1, 2, 3) along Y gives along 2 and across 3.
        var (axis, along, across) = _direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, s.Z, MathF.Max(s.X, s.Y)),
            _ => (Vector3.UnitY, s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = MathF.Abs(_radius) * across;
        // Half the segment between the cap centres: height 2 and radius 0.5 at scale 1 give 0.5,
        // while height 0.8 would give -0.1 and is held at 0, a ball.
        var half = MathF.Max(MathF.Abs(_height) * 0.5f * along - radius, 0f);
        var c = Transform.TransformPoint(Center);
        var d = Vector3.Transform(axis, Transform.Rotation) * half;
        shape = ColliderShape.MakeCapsule(c - d, c + d, radius);
    }
}
