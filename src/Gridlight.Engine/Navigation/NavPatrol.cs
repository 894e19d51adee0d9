using System.Numerics;
using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Navigation;

/// <summary>
/// Walks the <see cref="NavAgent"/> on its object through <see cref="Points"/> in turn and back to the
/// first, over and over, resting <see cref="Rest"/> seconds on each (demo scenes and benchmark loads).
/// </summary>
public sealed class NavPatrol : Behaviour
{
    private int _next;
    private float _restLeft;

    public List<Vector3> Points { get; set; } = [];

    public float Rest { get; set; } = 0.5f;

    protected override void Update()
    {
        var agent = GetComponent<NavAgent>();
        if (agent is null || Points.Count == 0 || agent.HasPath)
            return;
        if (_restLeft > 0f)
        {
            _restLeft -= GameTime.DeltaTime;
            return;
        }
        agent.SetDestination(Points[_next % Points.Count]);
        _next = (_next + 1) % Points.Count;
        _restLeft = Rest;
    }
}
