using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Scene;

namespace FogOfWar;

/// <summary>Builds the fog's obstacle grid once: a tile is an obstacle when any collider touches its square at the service's height.</summary>
public sealed class InitMapByPhysics : Behaviour
{
    public FowManager? fowManager;

    [Transient]
    public int[,]? mapData;

    public void PhysicsCheck()
    {
        var service = fowManager ?? FowManager.instance;
        if (service is null)
        {
            Log.Error("InitMapByPhysics: no fog service to build the grid for.");
            return;
        }
        if (!service.TryGetGridSize(out var w, out var h))
            return;
        mapData = new int[w, h];
        // 0.02 smaller than the tile, so a collider that only reaches a neighbour's edge does not count here.
        var half = (service.MapTileSize - 0.02f) * 0.5f;
        var extents = new Vector3(half, 0f, half);
        // The same answer as a box test of every tile against every collider: only colliders touching the fog
        // area can touch a tile, and only the tiles under their bounds.
        var c = service.Transform.Position;
        var candidates = Physics.OverlapBox(c, new Vector3(service.FogSizeX * 0.5f, 0f, service.FogSizeY * 0.5f));
        foreach (var collider in candidates)
        {
            var (min, max) = collider.Bounds;
            var x0 = Math.Max(0, (int)MathF.Floor((min.X - c.X + service.FogSizeX * 0.5f) / service.MapTileSize) - 1);
            var x1 = Math.Min(w - 1, (int)MathF.Floor((max.X - c.X + service.FogSizeX * 0.5f) / service.MapTileSize) + 1);
            var y0 = Math.Max(0, (int)MathF.Floor((min.Z - c.Z + service.FogSizeY * 0.5f) / service.MapTileSize) - 1);
            var y1 = Math.Min(h - 1, (int)MathF.Floor((max.Z - c.Z + service.FogSizeY * 0.5f) / service.MapTileSize) + 1);
            for (var x = x0; x <= x1; x++)
            {
                for (var y = y0; y <= y1; y++)
                {
                    if (mapData[x, y] == 0 && collider.OverlapsBox(service.GetV3((x, y)), extents, Quaternion.Identity))
                        mapData[x, y] = 1;
                }
            }
        }
        service.InitMap(mapData);
    }

    protected override void Start() => PhysicsCheck();
}
