using System.Numerics;

namespace Gridlight.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            InvalidateShape();
        }
    }

    internal override void BuildShape(out ColliderShape shape) =>
        shape = ColliderShape.MakeBox(Transform.TransformPoint(Center), Transform.Rotation, Vector3.Abs(_size) * 0.5f * WorldScale);
}
