using System.Numerics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Navigation;

/// <summary>
/// A walkable ground rectangle of <see cref="Size"/> (x by z, world units) centred on its object, at the
/// object's height. Obstacles are baked from the static non-trigger colliders that stand on it into a grid
/// of <see cref="CellSize"/> cells that knows, per cell, how far the nearest obstacle or edge is; agents walk
/// only where that clearance is at least their radius. The grid is baked again whenever a static collider
/// comes or goes; call <see cref="Bake"/> after moving one.
/// </summary>
public class NavSurface : Behaviour
{
    private const float ProbeFloor = 0.05f;
    private const float ProbeTop = 1.5f;

    private float[] _clearance = [];
    private int _bakedSolidsVersion = -1;

    public Vector2 Size { get; set; } = new(20f, 20f);

    public float CellSize { get; set; } = 0.1f;

    [Transient]
    public int Columns { get; private set; }

    [Transient]
    public int Rows { get; private set; }

    /// <summary>World position of the corner with the smallest x and z.</summary>
    public Vector3 Origin => Transform.Position - new Vector3(Size.X * 0.5f, 0, Size.Y * 0.5f);

    internal PathFinder? Finder { get; private set; }

    /// <summary>Rebuilds the obstacle grid from the static solid colliders as they stand now.</summary>
    public void Bake()
    {
        var physics = PhysicsWorld.Of(EngineRuntime.Current);
        _bakedSolidsVersion = physics.StaticSolidsVersion;
        var cell = MathF.Max(CellSize, 0.01f);
        Columns = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(Size.X) / cell));
        Rows = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(Size.Y) / cell));
        var count = Columns * Rows;
        var blocked = new bool[count];
        var origin = Origin;
        var ground = origin.Y;
        var solids = physics.StaticSolids;
        var half = cell * 0.5f;
        for (var i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            var (min, max) = c.Bounds;
            if (max.Y < ground + ProbeFloor || min.Y > ground + ProbeTop)
                continue;
            var x0 = Math.Max(0, (int)MathF.Floor((min.X - origin.X) / cell) - 1);
            var x1 = Math.Min(Columns - 1, (int)MathF.Floor((max.X - origin.X) / cell) + 1);
            var z0 = Math.Max(0, (int)MathF.Floor((min.Z - origin.Z) / cell) - 1);
            var z1 = Math.Min(Rows - 1, (int)MathF.Floor((max.Z - origin.Z) / cell) + 1);
            for (var z = z0; z <= z1; z++)
            {
                for (var x = x0; x <= x1; x++)
                {
                    var idx = z * Columns + x;
                    if (blocked[idx])
                        continue;
                    var centre = new Vector3(origin.X + (x + 0.5f) * cell, ground + ProbeFloor + half, origin.Z + (z + 0.5f) * cell);
                    blocked[idx] = c.OverlapsCapsule(centre, centre + new Vector3(0, ProbeTop - ProbeFloor - cell, 0), half * 0.5f);
                }
            }
        }
        _clearance = DistanceField.Build(blocked, Columns, Rows, cell);
        Finder = new PathFinder(this, _clearance);
    }

    /// <summary>True when <paramref name="world"/> lies on the surface with at least <paramref name="radius"/> of free room.</summary>
    public bool IsWalkable(Vector3 world, float radius)
    {
        var idx = CellIndex(world);
        return idx >= 0 && _clearance[idx] >= radius;
    }

    /// <summary>Free room around <paramref name="world"/>; below zero inside an obstacle or off the surface.</summary>
    public float Clearance(Vector3 world)
    {
        var idx = CellIndex(world);
        return idx >= 0 ? _clearance[idx] : -1f;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with the smoothed way an agent of <paramref name="radius"/> would walk from
    /// <paramref name="from"/> to the walkable point nearest <paramref name="to"/>, the end last; false when there is
    /// none. Nothing moves: for steering by hand (a joystick) around obstacles. Bakes first when stale.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        BakeIfStale();
        if (Finder is { } finder)
            return finder.FindPath(from, to, radius, corners);
        corners.Clear();
        return false;
    }

    /// <summary>The first enabled surface under <paramref name="world"/> in the running game, baked; none off every surface.</summary>
    public static NavSurface? At(Vector3 world) => NavWorld.Of(EngineRuntime.Current).SurfaceAt(world);

    /// <summary>True when the point lies over the rectangle, at any height.</summary>
    public bool Contains(Vector3 world)
    {
        var o = Origin;
        return world.X >= o.X && world.Z >= o.Z && world.X <= o.X + MathF.Abs(Size.X) && world.Z <= o.Z + MathF.Abs(Size.Y);
    }

    /// <summary>The point over the rectangle nearest to <paramref name="world"/>, at its height.</summary>
    internal Vector3 ClampOnto(Vector3 world)
    {
        var o = Origin;
        const float inside = 1e-4f;
        var x = Math.Clamp(world.X, o.X, o.X + MathF.Abs(Size.X) - inside);
        var z = Math.Clamp(world.Z, o.Z, o.Z + MathF.Abs(Size.Y) - inside);
        return new Vector3(x, world.Y, z);
    }

    internal int CellIndex(Vector3 world)
    {
        if (Columns == 0)
            return -1;
        var o = Origin;
        var cell = MathF.Max(CellSize, 0.01f);
        var x = (int)MathF.Floor((world.X - o.X) / cell);
        var z = (int)MathF.Floor((world.Z - o.Z) / cell);
        return x < 0 || z < 0 || x >= Columns || z >= Rows ? -1 : z * Columns + x;
    }

    internal Vector3 CellCentre(int index, float y)
    {
        var o = Origin;
        var cell = MathF.Max(CellSize, 0.01f);
        return new Vector3(o.X + (index % Columns + 0.5f) * cell, y, o.Z + (index / Columns + 0.5f) * cell);
    }

    /// <summary>Bakes when never baked or when the static colliders changed.</summary>
    internal void BakeIfStale()
    {
        if (_bakedSolidsVersion != PhysicsWorld.Of(EngineRuntime.Current).StaticSolidsVersion || Columns == 0)
            Bake();
    }

    protected override void OnEnable() => NavWorld.Of(EngineRuntime.Current).Add(this);

    protected override void OnDisable() => NavWorld.Of(EngineRuntime.Current).Remove(this);
}
