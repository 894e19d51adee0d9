using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A trigger (<see cref="IsTrigger"/>) reports moving bodies entering and
/// leaving it; a solid collider that is not on a moving body is an obstacle the navigation surface bakes.
/// Colliders of objects that carry an enabled <see cref="IMovingBody"/> (a <see cref="KinematicBody"/>, a navigation agent) are the moving bodies.
/// Only enabled colliders on active objects take part in anything.
/// </summary>
public abstract class Collider : Behaviour
{
    private ColliderShape _shape;
    private int _shapeVersion = -1;
    private int _shapeStamp;
    private Vector3 _center;
    private List<Collider>? _contacts;

    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            if (IsRegistered)
                PhysicsWorld.Of(EngineRuntime.Current).Resort(this, () => _isTrigger = value);
            else
                _isTrigger = value;
        }
    }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            InvalidateShape();
        }
    }

    /// <summary>True while this collider belongs to a moving body (its object carries a body or an agent).</summary>
    [Transient]
    public bool IsBody { get; internal set; }

    /// <summary>The world-aligned box around the collider as it stands now.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            ref readonly var s = ref Shape;
            return (s.Min, s.Max);
        }
    }

    /// <summary>True while the collider is listed by the physics world (enabled on an active object).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>For a trigger area: the body colliders inside it since the last step.</summary>
    internal List<Collider> Contacts => _contacts ??= new List<Collider>(4);

    internal List<Collider>? ContactsOrNull => _contacts;

    internal ref readonly ColliderShape Shape
    {
        get
        {
            var version = Transform.Version;
            if (version != _shapeVersion)
            {
                BuildShape(out _shape);
                _shape.UpdateBounds();
                _shapeVersion = version;
                _shapeStamp++;
            }
            return ref _shape;
        }
    }

    /// <summary>Changes whenever <see cref="Shape"/> is built anew (the object moved or a setting changed).</summary>
    internal int ShapeStamp
    {
        get
        {
            _ = Shape;
            return _shapeStamp;
        }
    }

    /// <summary>True when the collider overlaps the box with that centre, half extents and rotation (touching counts).</summary>
    public bool OverlapsBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        var box = ColliderShape.MakeBox(center, rotation, Vector3.Abs(halfExtents));
        box.UpdateBounds();
        return ShapeMath.Overlap(in box, in Shape);
    }

    /// <summary>True when the collider overlaps the capsule around the segment p0–p1 (a ball when they are equal).</summary>
    public bool OverlapsCapsule(Vector3 p0, Vector3 p1, float radius)
    {
        var capsule = ColliderShape.MakeCapsule(p0, p1, MathF.Abs(radius));
        capsule.UpdateBounds();
        return ShapeMath.Overlap(in capsule, in Shape);
    }

    /// <summary>The world-space shape of this collider from its settings and its transform.</summary>
    internal abstract void BuildShape(out ColliderShape shape);

    protected void InvalidateShape() => _shapeVersion = -1;

    protected override void OnEnable() => PhysicsWorld.Of(EngineRuntime.Current).Add(this);

    protected override void OnDisable() => PhysicsWorld.Of(EngineRuntime.Current).Remove(this);

    /// <summary>The object's world scale with every component made positive.</summary>
    protected Vector3 WorldScale => Vector3.Abs(Transform.LossyScale);
}
