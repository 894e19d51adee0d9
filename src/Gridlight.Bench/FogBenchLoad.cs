using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using FogOfWar;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Gridlight.Bench;

/// <summary>
/// The fog grid at scale: a service over Size × Size tiles with scattered obstacles and Viewers viewers of
/// Range tiles, updated once per frame by this load. Every Report updates it logs the time of one full update
/// (and of its softening alone) and the bytes allocated per update, so that
/// "--headless --scene Scenes/Bench/Fog --bench" measures the grid while --bench measures the frames.
/// </summary>
public sealed class FogBenchLoad : Behaviour
{
    private readonly List<double> _updateMs = [];
    private readonly List<double> _blurMs = [];
    private FowManager? _fow;
    private long _allocated;
    private int _updates;

    public int Size { get; set; } = 256;

    public int Viewers { get; set; } = 64;

    public float Range { get; set; } = 8f;

    /// <summary>Share of the tiles that are obstacles.</summary>
    public float Obstacles { get; set; } = 0.06f;

    public int Report { get; set; } = 600;

    public int WarmUp { get; set; } = 30;

    protected override void Awake()
    {
        var random = new Random(11);
        var root = new SceneObject("FogBench");
        root.SetActive(false);
        _fow = root.AddComponent<FowManager>();
        _fow.FogSizeX = Size;
        _fow.FogSizeY = Size;
        _fow.MapTileSize = 1f;
        // This load drives the updates, one per frame.
        _fow.updateTime = 1e6f;
        _fow.blurMat = new Gridlight.Engine.Rendering.Material("FogBench", FogBlurShader.Name);
        root.SetActive(true);
        var data = new int[Size, Size];
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
                data[x, y] = random.NextSingle() < Obstacles ? 1 : 0;
        }
        _fow.InitMap(data);
        for (var i = 0; i < Viewers; i++)
        {
            var viewer = new SceneObject("Viewer" + i).AddComponent<FowViewer>();
            viewer.viewerRange = Range;
            viewer.Transform.Position = new Vector3(random.NextSingle() * Size - Size * 0.5f, 0, random.NextSingle() * Size - Size * 0.5f);
        }
    }

    protected override void Update()
    {
        if (_fow?.map is not { } map || _fow.viewerList.Count < Viewers)
            return;
        // One viewer steps back and forth, so that every update has a new mask to soften.
        var walker = _fow.viewerList[0].Transform;
        walker.Position += new Vector3(_updates % 2 == 0 ? 1f : -1f, 0, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        _fow.NewFog();
        var t1 = Stopwatch.GetTimestamp();
        var after = GC.GetAllocatedBytesForCurrentThread();
        // The softening once more on its own, of a mask changed in one tile, to split the update's time.
        var corner = map[0, 0];
        map[0, 0] = corner with { R = (byte)(corner.R == 0 ? 255 : 0) };
        map.Blur();
        var t2 = Stopwatch.GetTimestamp();
        _updates++;
        if (_updates <= WarmUp)
            return;
        _allocated += after - before;
        _updateMs.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        _blurMs.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        if (_updateMs.Count == Report)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture,
                "Fog bench: {0} updates of {1}x{1} tiles, {2} viewers of range {3}, {4:P0} obstacles: update median {5:F2} ms, p99 {6:F2} ms; of which softening (3 passes at {7}x{7}) median {8:F2} ms; {9:F0} bytes allocated per update (after {10} warm-up updates)",
                Report, Size, Viewers, Range, Obstacles, Percentile(_updateMs, 0.5), Percentile(_updateMs, 0.99), (int)(Size * 1.5f),
                Percentile(_blurMs, 0.5), (double)_allocated / Report, WarmUp));
            _updateMs.Clear();
            _blurMs.Clear();
            _allocated = 0;
        }
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
