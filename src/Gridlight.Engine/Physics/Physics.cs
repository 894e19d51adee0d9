using System.Numerics;
using Gridlight.Engine.Mathematics;

namespace Gridlight.Engine.Physics;

/// <summary>
/// Queries against the enabled colliders of the running game. A layer mask selects objects by
/// <c>1 &lt;&lt; SceneObject.Layer</c>; trigger colliders are seen unless asked otherwise. Box queries see
/// every layer by default; rays skip the "Ignore Raycast" layer (2) unless their mask names it.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast" (2): the default mask of rays and of pointer picking.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Colliders touching the box with that centre, half extents and rotation (none means unturned), written to
    /// <paramref name="results"/>; returns how many were written. A flat box (a half extent of 0) is a square:
    /// a collider lying just outside its edge does not count, however close.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion? rotation = null,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var box = ColliderShape.MakeBox(center, rotation ?? Quaternion.Identity, Vector3.Abs(halfExtents));
        box.UpdateBounds();
        var all = PhysicsWorld.Of(EngineRuntime.Current).Colliders;
        var n = 0;
        for (var i = 0; i < all.Count && n < results.Length; i++)
        {
            var c = all[i];
            if (Selected(c, layerMask, triggers) && ShapeMath.Overlap(in box, in c.Shape))
                results[n++] = c;
        }
        return n;
    }

    /// <summary>All colliders touching the box (see the span overload); allocates the result.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var all = PhysicsWorld.Of(EngineRuntime.Current).Colliders;
        var buffer = new Collider[all.Count];
        var n = OverlapBox(center, halfExtents, buffer, rotation, layerMask, triggers);
        return buffer[..n];
    }

    /// <summary>True when any collider touches the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion? rotation = null,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var box = ColliderShape.MakeBox(center, rotation ?? Quaternion.Identity, Vector3.Abs(halfExtents));
        box.UpdateBounds();
        var all = PhysicsWorld.Of(EngineRuntime.Current).Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            if (Selected(all[i], layerMask, triggers) && ShapeMath.Overlap(in box, in all[i].Shape))
                return true;
        }
        return false;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        var found = false;
        var all = PhysicsWorld.Of(EngineRuntime.Current).Colliders;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Selected(c, layerMask, triggers)
                || !ShapeMath.Raycast(in c.Shape, ray.Origin, ray.Direction, maxDistance, out var d, out var normal))
                continue;
            if (!found || d < hit.Distance)
            {
                hit = new RaycastHit(c, ray.GetPoint(d), normal, d);
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray meets, nearest first, written to <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var all = PhysicsWorld.Of(EngineRuntime.Current).Colliders;
        var n = 0;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!Selected(c, layerMask, triggers)
                || !ShapeMath.Raycast(in c.Shape, ray.Origin, ray.Direction, maxDistance, out var d, out var normal))
                continue;
            var hit = new RaycastHit(c, ray.GetPoint(d), normal, d);
            var at = n < results.Length ? n : results.Length - 1;
            if (n >= results.Length && (results.Length == 0 || d >= results[at].Distance))
                continue;
            while (at > 0 && results[at - 1].Distance > d)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = hit;
            if (n < results.Length)
                n++;
        }
        return n;
    }

    private static bool Selected(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0 && (triggers == QueryTriggers.Collide || !c.IsTrigger);
}
