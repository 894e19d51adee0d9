using System.Numerics;
using System.Runtime.InteropServices;

namespace Gridlight.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the place of the
/// object in the hierarchy. The world is left-handed: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Incremented whenever this transform or one of its parents moves; lets caches skip work.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Incremented whenever this transform or one below it moves, a child comes, goes or changes place, or an object
    /// below (itself included) changes its active state, its components or which of its behaviours are enabled (and at
    /// a UI rect's, group's or canvas's setting): a cache of a whole subtree skips work while it holds.
    /// </summary>
    public int TreeVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            LocalPositionWrites++;
            // Followers write their place every frame: one that stands still must not look moved to every cache below it.
            if (_localPosition == value)
                return;
            _localPosition = value;
            Moved();
        }
    }

    /// <summary>Counts writes of the local position (directly or through the world position).</summary>
    internal int LocalPositionWrites { get; private set; }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (_localRotation == rotation)
                return;
            _localRotation = rotation;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
                return;
            _localScale = value;
            Moved();
        }
    }

    /// <summary>Sets the world position and rotation as the two setters do, one after the other, moving the children once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        var localPosition = Parent is null ? position : Parent.InverseTransformPoint(position);
        var localRotation = Quaternion.Normalize(Parent is null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation);
        LocalPositionWrites++;
        if (_localPosition == localPosition && _localRotation == localRotation)
            return;
        _localPosition = localPosition;
        _localRotation = localRotation;
        Moved();
    }

    /// <summary>Local rotation as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale as seen in the world (product of the scales up the hierarchy).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    /// <summary>The +Z axis in the world; setting it turns the object to face that way with its up towards world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() > 1e-12f)
                Rotation = EulerMath.LookRotation(value, Vector3.UnitY);
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? Vector3.Transform(world, inverse) : world - Position;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerMath.FromEuler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f)
            return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Makes room for <paramref name="count"/> children at once, for a parent that items pass through in numbers
    /// (deliveries flying into a building): a child more than ever before then does not grow the list during play.
    /// </summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public int SiblingIndex
    {
        get
        {
            if (Parent is not null)
                return Parent._children.IndexOf(this);
            return SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0;
        }
        set
        {
            if (Parent is not null)
            {
                Parent._children.Remove(this);
                Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
                Parent.MarkTreeChanged();
            }
            else
            {
                SceneObject.Scene?.MoveRoot(SceneObject, value);
            }
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>Finds a descendant by a relative path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name.AsSpan().SequenceEqual(segment))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            start = end + 1;
        }
        return current;
    }

    /// <summary>Re-parents the transform; with <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
        }
        var wasActive = SceneObject.ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (Parent is not null)
        {
            Parent.RemoveChild(this);
            Parent.MarkTreeChanged();
        }
        else
        {
            SceneObject.Scene?.RemoveRoot(SceneObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
            if (parent.SceneObject.Scene != SceneObject.Scene)
                SceneObject.MoveToScene(parent.SceneObject.Scene);
        }
        else
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
        }
        Moved();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    internal void DetachChildForDestroy(Transform child)
    {
        RemoveChild(child);
        MarkTreeChanged();
    }

    /// <summary>Something in this subtree changed: raises <see cref="TreeVersion"/> here and on every parent.</summary>
    internal void MarkTreeChanged()
    {
        for (var t = this; t is not null; t = t.Parent)
            t.TreeVersion++;
    }

    // Stacks hand their top item on: it is found from the end, by reference.
    private void RemoveChild(Transform child)
    {
        var children = CollectionsMarshal.AsSpan(_children);
        for (var i = children.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(children[i], child))
            {
                _children.RemoveAt(i);
                return;
            }
        }
    }

    private void Moved()
    {
        Invalidate();
        MarkTreeChanged();
    }

    private void Invalidate()
    {
        _dirty = true;
        Version++;
        foreach (var child in CollectionsMarshal.AsSpan(_children))
            child.Invalidate();
    }
}
