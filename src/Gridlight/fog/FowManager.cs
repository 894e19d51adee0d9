using System.Numerics;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Framework;

namespace FogOfWar;

/// <summary>
/// The fog service of the scene: maps the ground plane around its position to grid tiles, keeps the viewers,
/// recomputes the fog from all of them every <see cref="updateTime"/> seconds and blends the shown fog every frame.
/// </summary>
public sealed class FowManager : Behaviour
{
    /// <summary>Grids beyond this many tiles a side are refused as a setting mistake.</summary>
    public const int MaxTilesPerSide = 4096;

    public float FogSizeX = 10f;
    public float FogSizeY = 10f;
    public float MapTileSize = 1f;
    public float updateTime = 0.5f;
    public Material? blurMat;

    [Transient]
    public FOWMap? map;

    [Transient]
    public List<FowViewer> viewerList = [];

    [Transient]
    public List<(int x, int y)> viewerPos = [];

    [Transient]
    public int[,]? mapData;

    // What the last update was made of: the same viewers on the same tiles over untouched tile states give the same fog.
    private readonly List<(int x, int y, float range)> _lastViews = [];
    private FOWMap? _lastMap;
    private int _lastVersion;

    public static FowManager? instance => Registered is { IsAlive: true } registered ? registered : null;

    // The service of this host's scene.
    private static FowManager? Registered
    {
        get => RuntimeState.Of<Slot>().Value;
        set => RuntimeState.Of<Slot>().Value = value;
    }

    /// <summary>Lists <paramref name="viewer"/> with the service, once.</summary>
    public static void AddViewer(FowViewer viewer)
    {
        var service = instance;
        if (service is not null && !service.viewerList.Contains(viewer))
            service.viewerList.Add(viewer);
    }

    public static void RemoveViewer(FowViewer viewer) => instance?.viewerList.Remove(viewer);

    /// <summary>The tile under <paramref name="viewer"/> (truncated towards zero, so just outside the low edge is tile 0).</summary>
    public (int x, int y) GetPos(FowViewer viewer)
    {
        var p = viewer.Transform.Position;
        var c = Transform.Position;
        return ((int)((p.X - c.X + FogSizeX * 0.5f) / MapTileSize), (int)((p.Z - c.Z + FogSizeY * 0.5f) / MapTileSize));
    }

    /// <summary>The world centre of <paramref name="tile"/>, at the service's height.</summary>
    public Vector3 GetV3((int x, int y) tile)
    {
        var c = Transform.Position;
        return new Vector3(
            MapTileSize * 0.5f + MapTileSize * tile.x + c.X - FogSizeX * 0.5f,
            c.Y,
            MapTileSize * 0.5f + MapTileSize * tile.y + c.Z - FogSizeY * 0.5f);
    }

    /// <summary>The grid's columns and rows; false (logged) when the sizes cannot make a grid.</summary>
    public bool TryGetGridSize(out int width, out int height)
    {
        var w = FogSizeX / MapTileSize;
        var h = FogSizeY / MapTileSize;
        width = 0;
        height = 0;
        if (!(w >= 1f && h >= 1f && w <= MaxTilesPerSide && h <= MaxTilesPerSide))
        {
            Log.Error("FowManager: FogSizeX " + FogSizeX + ", FogSizeY " + FogSizeY + " and MapTileSize " + MapTileSize
                + " make no grid of 1 to " + MaxTilesPerSide + " tiles a side; the fog is off.");
            return false;
        }
        width = (int)w;
        height = (int)h;
        return true;
    }

    /// <summary>Creates the grid from the obstacle grid <paramref name="data"/> ([x, y], 1 = obstacle).</summary>
    public void InitMap(int[,] data)
    {
        mapData = data;
        map?.Release();
        map = new FOWMap();
        map.InitMap(data, blurMat);
    }

    /// <summary>One fog update: clears the visible marks and adds every viewer's disc.</summary>
    public void NewFog()
    {
        if (map is null)
            return;
        if (SameViewsAsLastUpdate())
            return;
        map.FreshFog();
        viewerPos.Clear();
        _lastViews.Clear();
        for (var i = 0; i < viewerList.Count; i++)
        {
            var viewer = viewerList[i];
            var t = GetPos(viewer);
            var range = viewer.viewerRange / MapTileSize;
            viewerPos.Add(t);
            _lastViews.Add((t.x, t.y, range));
            map.ComputeVisibility(t.x, t.y, range);
        }
        // Only the picture after the last viewer is ever shown, so it is softened once; also with no viewer left.
        map.Blur();
        _lastMap = map;
        _lastVersion = map.Version;
    }

    private bool SameViewsAsLastUpdate()
    {
        if (map != _lastMap || map!.Version != _lastVersion || viewerList.Count != _lastViews.Count)
            return false;
        for (var i = 0; i < viewerList.Count; i++)
        {
            var viewer = viewerList[i];
            var t = GetPos(viewer);
            if (_lastViews[i] != (t.x, t.y, viewer.viewerRange / MapTileSize))
                return false;
        }
        return true;
    }

    public void LerpFog() => map?.Lerp();

    protected override void Awake()
    {
        if (instance is null)
        {
            Registered = this;
        }
        else
        {
            SceneObject.Destroy(SceneObject);
        }
        viewerList = [];
        viewerPos = [];
        var period = updateTime;
        if (!(period > 0f && float.IsFinite(period)))
        {
            Log.Error("FowManager: updateTime " + updateTime + " is not a positive number of seconds; using 0.5.");
            period = 0.5f;
        }
        InvokeRepeating(NewFog, 0f, period);
    }

    protected override void Update() => map?.Lerp();

    protected override void OnDestroy()
    {
        map?.Release();
        if (Registered == this)
            Registered = null;
    }

    private sealed class Slot
    {
        public FowManager? Value;
    }
}
