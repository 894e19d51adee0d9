/*
 * Turns the colliders of the physics world and the paths of the navigation world into one flat
 * list of world-space segments, each tagged with its kind. Gather empties the list and refills it:
 * an enabled collider goes through AddBox or AddCapsule, an agent with a path through AddPath, and
 * they all end in Add. Lines exposes that same list, not a copy, so what a reader holds changes at
 * the next Gather.
 */
using System.Numerics;
using Gridlight.Engine.Navigation;
using Gridlight.Engine.Physics;

namespace Gridlight.Engine.Overlays;

/// <summary>
/// F3: the colliders of active objects as wire shapes (boxes by their edges, spheres and capsules by three
/// rings at each end), and the path ahead of each walking agent with a cross on its destination, as lines
/// in world space. Gathered every frame while shown, into lists kept between frames.
/// </summary>
internal sealed class WorldShapesView : DebugView
{
    private const int RingSegments = 16;
    private const float CrossSize = 0.12f;

    private readonly List<ShapeLine> _lines = [];
    /// <summary>
    /// Scratch space shared by all agents; AddPath swaps it for a larger array when a path does not
    /// fit, and entries past the latest count are stale.
    /// </summary>
    private Vector3[] _corners = new Vector3[16];

    public IReadOnlyList<ShapeLine> Lines => _lines;

    internal void Gather(EngineRuntime runtime)
    {
        _lines.Clear();
        var colliders = PhysicsWorld.Of(runtime).Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsActiveAndEnabled)
                continue;
            // The trigger test comes first, so a trigger on a moving body is listed as Trigger,
            // not Body.
            var kind = c.IsTrigger ? ShapeKind.Trigger : c.IsBody ? ShapeKind.Body : ShapeKind.Solid;
            ref readonly var shape = ref c.Shape;
            if (shape.IsBox)
                AddBox(shape, kind);
            else
                AddCapsule(shape.P0, shape.P1, shape.Radius, kind);
        }
        var agents = NavWorld.Of(runtime).Agents;
        for (var i = 0; i < agents.Count; i++)
        {
            var agent = agents[i];
            if (agent.IsActiveAndEnabled && agent.HasPath)
                AddPath(agent);
        }
    }

    private void AddBox(in ColliderShape s, ShapeKind kind)
    {
        var x = s.AxisX * s.HalfExtents.X;
        var y = s.AxisY * s.HalfExtents.Y;
        var z = s.AxisZ * s.HalfExtents.Z;
        for (var a = -1; a <= 1; a += 2)
        {
            // The signs a and b give four combinations, each adding one edge per axis, so a box
            // makes 12 lines.
            for (var b = -1; b <= 1; b += 2)
            {
                // Four edges along each axis.
                Add(s.Center - x + a * y + b * z, s.Center + x + a * y + b * z, kind);
                Add(s.Center + a * x - y + b * z, s.Center + a * x + y + b * z, kind);
                Add(s.Center + a * x + b * y - z, s.Center + a * x + b * y + z, kind);
            }
        }
    }

    private void AddCapsule(Vector3 p0, Vector3 p1, float radius, ShapeKind kind)
    {
        var axis = p1 - p0;
        // A ball has no axis to normalize, and dividing by its zero length would give NaN, so it
        // takes world up.
        var up = axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitY;
        // Near vertical, the cross product with UnitY shrinks towards zero and gives no usable
        // direction, so UnitX stands in.
        var side = MathF.Abs(up.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(up, Vector3.UnitY)) : Vector3.UnitX;
        var front = Vector3.Cross(up, side);
        AddRing(p0, side, front, radius, kind);
        AddRing(p0, up, side, radius, kind);
        AddRing(p0, up, front, radius, kind);
        // A ball is complete with three rings; going on would draw them twice and add four side
        // lines.
        if (p1 == p0)
            return;
        AddRing(p1, side, front, radius, kind);
        AddRing(p1, up, side, radius, kind);
        AddRing(p1, up, front, radius, kind);
        Add(p0 + side * radius, p1 + side * radius, kind);
        Add(p0 - side * radius, p1 - side * radius, kind);
        Add(p0 + front * radius, p1 + front * radius, kind);
        Add(p0 - front * radius, p1 - front * radius, kind);
    }

    private void AddRing(Vector3 centre, Vector3 u, Vector3 v, float radius, ShapeKind kind)
    {
        // Starts at angle 0, on u; step 4 of 16 lands on v and step 16 is a full turn, which
        // closes the ring.
        var previous = centre + u * radius;
        for (var i = 1; i <= RingSegments; i++)
        {
            var angle = i * MathF.Tau / RingSegments;
            var next = centre + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius;
            Add(previous, next, kind);
            previous = next;
        }
    }

    private void AddPath(NavAgent agent)
    {
        int n;
        // A full buffer with more corners remaining means the path was cut, so the array doubles
        // and the query repeats: 40 corners take 16, 32, then 64 slots.
        while ((n = agent.GetPathCorners(_corners)) == _corners.Length && agent.RemainingCorners > n)
            _corners = new Vector3[_corners.Length * 2];
        var from = agent.Transform.Position;
        for (var i = 0; i < n; i++)
        {
            Add(from, _corners[i], ShapeKind.Path);
            from = _corners[i];
        }
        var d = agent.Destination;
        Add(d - new Vector3(CrossSize, 0, 0), d + new Vector3(CrossSize, 0, 0), ShapeKind.Destination);
        Add(d - new Vector3(0, 0, CrossSize), d + new Vector3(0, 0, CrossSize), ShapeKind.Destination);
        Add(d, d + new Vector3(0, CrossSize * 2, 0), ShapeKind.Destination);
    }

    private void Add(Vector3 from, Vector3 to, ShapeKind kind) => _lines.Add(new ShapeLine(from, to, kind));
}
