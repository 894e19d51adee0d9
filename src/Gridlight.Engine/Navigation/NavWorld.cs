using System.Numerics;

namespace Gridlight.Engine.Navigation;

/// <summary>The navigation surfaces and agents of one game; moves every agent once per frame.</summary>
internal sealed class NavWorld : IFrameSystem
{
    private readonly List<NavSurface> _surfaces = [];
    private readonly List<NavAgent> _agents = [];
    private NavAgent[] _snapshot = new NavAgent[16];

    private NavWorld()
    {
    }

    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    public IReadOnlyList<NavAgent> Agents => _agents;

    public static NavWorld Of(EngineRuntime runtime) => runtime.GetService(static rt =>
    {
        var world = new NavWorld();
        rt.AddSystem(FramePhase.Navigation, world);
        return world;
    });

    public void RunFrame()
    {
        for (var i = 0; i < _surfaces.Count; i++)
            _surfaces[i].BakeIfStale();
        if (_snapshot.Length < _agents.Count)
            _snapshot = new NavAgent[Math.Max(_agents.Count, _snapshot.Length * 2)];
        var count = _agents.Count;
        _agents.CopyTo(_snapshot);
        var dt = GameTime.DeltaTime;
        for (var i = 0; i < count; i++)
        {
            var agent = _snapshot[i];
            if (agent.IsActiveAndEnabled)
                agent.Move(dt, this);
        }
        Array.Clear(_snapshot, 0, count);
    }

    /// <summary>The first enabled surface under <paramref name="world"/>, baked; none when the point is off every surface.</summary>
    public NavSurface? SurfaceAt(Vector3 world)
    {
        for (var i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if (s.Contains(world))
            {
                s.BakeIfStale();
                return s;
            }
        }
        return null;
    }

    /// <summary>The first enabled surface under <paramref name="world"/>, as baked at the frame's start (agents moving change no obstacle).</summary>
    internal NavSurface? BakedSurfaceAt(Vector3 world)
    {
        for (var i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].Contains(world))
                return _surfaces[i];
        }
        return null;
    }

    internal void Add(NavSurface s)
    {
        if (!_surfaces.Contains(s))
            _surfaces.Add(s);
    }

    internal void Remove(NavSurface s) => _surfaces.Remove(s);

    internal void Add(NavAgent a)
    {
        if (!_agents.Contains(a))
            _agents.Add(a);
    }

    internal void Remove(NavAgent a) => _agents.Remove(a);
}
