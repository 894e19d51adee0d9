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
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
                mapData[x, y] = Physics.CheckBox(service.GetV3((x, y)), extents) ? 1 : 0;
        }
        service.InitMap(mapData);
    }

    protected override void Start() => PhysicsCheck();
}
