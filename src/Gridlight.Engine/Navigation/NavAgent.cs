using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation surfaces in the frame's navigation step. Two ways to drive it:
/// <see cref="SetDestination"/> finds a smoothed path around obstacles and follows it, speeding up and
/// braking with <see cref="Acceleration"/> so that it comes to rest on the destination (or as soon as it is
/// within <see cref="StoppingDistance"/>) without overshooting or circling; setting <see cref="Velocity"/>
/// drops the path and moves the object with that velocity until it is set again, sliding along obstacles and
/// surface edges instead of entering them. <see cref="IsStopped"/> brakes to a halt in either mode.
/// The object counts as a moving body for trigger areas. Movement is on the ground plane; the height is kept.
/// </summary>
public class NavAgent : Behaviour, IMovingBody
{
    // Turns tried, nearest first, when a step would enter an obstacle; straight into a wall stays put.
    private static readonly float[] SlideAngles = [10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 87f];

    // A way round a town turns a handful of times: room for many more from the start, so that a longer way than
    // any before does not grow the list on the frame it is found.
    private const int CornersExpected = 32;

    private readonly List<Vector3> _corners = new(CornersExpected);
    private int _corner;
    private float _speedNow;
    private Vector3 _direction;
    private Vector3 _manualVelocity;
    private bool _manual;

    /// <summary>Top speed along a path, units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed along a path rises and falls, units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this close to its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Room the agent needs around its centre: it keeps this far from obstacles and surface edges.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>When set, the object turns towards where it walks at <see cref="AngularSpeed"/> degrees per second.</summary>
    public bool UpdateRotation { get; set; } = true;

    public float AngularSpeed { get; set; } = 720f;

    /// <summary>While set, the agent brakes and stands; its path is kept for when it is cleared.</summary>
    [Transient]
    public bool IsStopped { get; set; }

    /// <summary>The current velocity; setting it steers directly (the path is dropped).</summary>
    [Transient]
    public Vector3 Velocity
    {
        get => _manual ? _manualVelocity : _direction * _speedNow;
        set
        {
            _manualVelocity = new Vector3(value.X, 0, value.Z);
            _manual = true;
            ClearPath();
        }
    }

    /// <summary>The end of the current path (the walkable point nearest the asked destination).</summary>
    [Transient]
    public Vector3 Destination { get; private set; }

    [Transient]
    public bool HasPath => _corner < _corners.Count;

    /// <summary>Paths are found at once, so this is always false.</summary>
    [Transient]
    public bool PathPending => false;

    /// <summary>Distance left along the path; 0 without one.</summary>
    [Transient]
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
                return 0f;
            var p = Transform.Position;
            var d = 0f;
            for (var i = _corner; i < _corners.Count; i++)
            {
                d += Vector3.Distance(p, _corners[i]);
                p = _corners[i];
            }
            return d;
        }
    }

    /// <summary>How many corners of the current path are still ahead.</summary>
    internal int RemainingCorners => _corners.Count - _corner;

    /// <summary>The corners of the current path still ahead, the destination last.</summary>
    public int GetPathCorners(Span<Vector3> target)
    {
        var n = Math.Min(target.Length, _corners.Count - _corner);
        for (var i = 0; i < n; i++)
            target[i] = _corners[_corner + i];
        return n;
    }

    /// <summary>Finds a way to <paramref name="target"/> and starts along it; false (standing still) when there is none.</summary>
    public bool SetDestination(Vector3 target)
    {
        _manual = false;
        _manualVelocity = Vector3.Zero;
        ClearPath();
        var from = Transform.Position;
        var surface = NavWorld.Of(EngineRuntime.Current).SurfaceAt(from);
        if (surface?.Finder is { } finder)
        {
            if (!finder.FindPath(from, target, Radius, _corners))
                return false;
        }
        else
        {
            _corners.Add(new Vector3(target.X, from.Y, target.Z));
        }
        Destination = _corners[^1];
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath() => ClearPath();

    /// <summary>Puts the object at <paramref name="position"/> at once, without a path or speed.</summary>
    public void Warp(Vector3 position)
    {
        ClearPath();
        _speedNow = 0;
        _manual = false;
        _manualVelocity = Vector3.Zero;
        Transform.Position = position;
    }

    /// <summary>One navigation step of <paramref name="dt"/> seconds.</summary>
    internal void Move(float dt, NavWorld world)
    {
        if (dt <= 0)
            return;
        var position = Transform.Position;
        var surface = world.BakedSurfaceAt(position);
        Vector3 delta;
        if (IsStopped)
        {
            if (_manual)
                _manualVelocity = Vector3.Zero;
            _speedNow = MathF.Max(0, _speedNow - Acceleration * dt);
            delta = _direction * _speedNow * dt;
        }
        else if (_manual)
        {
            delta = _manualVelocity * dt;
            _direction = _manualVelocity.LengthSquared() > 0 ? Vector3.Normalize(_manualVelocity) : _direction;
        }
        else if (HasPath)
        {
            delta = FollowPath(position, dt);
        }
        else
        {
            _speedNow = MathF.Max(0, _speedNow - Acceleration * dt);
            delta = _direction * _speedNow * dt;
        }
        if (delta.LengthSquared() <= 0)
            return;
        var moved = surface is null ? position + delta : Slide(surface, position, delta);
        // One write of both: each write walks everything the agent carries.
        if (UpdateRotation && TurnTowards(moved - position, dt) is { } turned)
            Transform.SetPositionAndRotation(moved, turned);
        else
            Transform.Position = moved;
    }

    protected override void OnEnable()
    {
        NavWorld.Of(EngineRuntime.Current).Add(this);
        PhysicsWorld.Of(EngineRuntime.Current).RefreshBody(SceneObject);
    }

    protected override void OnDisable()
    {
        NavWorld.Of(EngineRuntime.Current).Remove(this);
        PhysicsWorld.Of(EngineRuntime.Current).RefreshBody(SceneObject);
        ClearPath();
        _speedNow = 0;
    }

    private Vector3 FollowPath(Vector3 position, float dt)
    {
        var here = position;
        var remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 1e-4f))
        {
            ClearPath();
            _speedNow = 0;
            return Vector3.Zero;
        }
        var brakeLimit = MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(remaining - StoppingDistance, 0f));
        var wanted = MathF.Min(Speed, brakeLimit);
        _speedNow = _speedNow < wanted ? MathF.Min(wanted, _speedNow + Acceleration * dt) : wanted;
        var budget = MathF.Min(_speedNow * dt, remaining - StoppingDistance);
        var p = here;
        while (budget > 0 && HasPath)
        {
            var corner = _corners[_corner];
            var toCorner = Vector3.Distance(p, corner);
            if (toCorner > 1e-6f)
                _direction = (corner - p) / toCorner;
            if (budget >= toCorner)
            {
                budget -= toCorner;
                p = corner;
                _corner++;
            }
            else
            {
                p += _direction * budget;
                budget = 0;
            }
        }
        if (!HasPath || Vector3.Distance(p, _corners[^1]) <= StoppingDistance + 1e-4f)
        {
            ClearPath();
            _speedNow = 0;
        }
        return p - here;
    }

    /// <summary>
    /// Moves by <paramref name="delta"/>, or, where that enters an obstacle, by its projection on the nearest
    /// turned direction that stays walkable: it glides along walls and round corners met at any angle and
    /// stops only when it walks straight into one.
    /// </summary>
    private Vector3 Slide(NavSurface surface, Vector3 position, Vector3 delta)
    {
        var full = position + delta;
        if (surface.IsWalkable(full, Radius) || !surface.IsWalkable(position, Radius))
            return full;
        foreach (var degrees in SlideAngles)
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            var left = position + Turned(delta, sin, cos) * cos;
            var right = position + Turned(delta, -sin, cos) * cos;
            var leftOk = surface.IsWalkable(left, Radius);
            var rightOk = surface.IsWalkable(right, Radius);
            if (leftOk && rightOk)
                return surface.Clearance(left) >= surface.Clearance(right) ? left : right;
            if (leftOk)
                return left;
            if (rightOk)
                return right;
        }
        return position;
    }

    private static Vector3 Turned(Vector3 v, float sin, float cos) => new(v.X * cos - v.Z * sin, 0, v.X * sin + v.Z * cos);

    /// <summary>The rotation a step along <paramref name="moved"/> turns to; none for a step too short to tell a way.</summary>
    private Quaternion? TurnTowards(Vector3 moved, float dt)
    {
        moved.Y = 0;
        if (moved.LengthSquared() < 1e-10f)
            return null;
        var target = EulerMath.LookRotation(Vector3.Normalize(moved), Vector3.UnitY);
        var current = Transform.Rotation;
        var angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, target)), 0f, 1f)) * 2f * 180f / MathF.PI;
        var step = AngularSpeed * dt;
        return angle <= step || angle < 1e-3f ? target : Quaternion.Slerp(current, target, step / angle);
    }

    private void ClearPath()
    {
        _corners.Clear();
        _corner = 0;
    }
}
