namespace Gridlight.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/> (local units, grown by the object's largest scale) around <see cref="Collider.Center"/>.</summary>
public class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            InvalidateShape();
        }
    }

    internal override void BuildShape(out ColliderShape shape)
    {
        var s = WorldScale;
        var c = Transform.TransformPoint(Center);
        shape = ColliderShape.MakeCapsule(c, c, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
