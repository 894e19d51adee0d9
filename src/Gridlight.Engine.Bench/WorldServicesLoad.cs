using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Bench;

/// <summary>
/// Puts the world-services benchmark load into the running scene when it wakes, so that
/// "--scene Scenes/Bench/WorldServices --bench" measures it in the real host loop.
/// </summary>
public sealed class WorldServicesLoad : Behaviour
{
    public int Tweens { get; set; } = 1000;

    public int Bodies { get; set; } = 20;

    public int Areas { get; set; } = 100;

    public int Agents { get; set; } = 10;

    protected override void Awake()
    {
        var agents = Math.Min(Agents, Bodies);
        EngineBench.Build(new EngineBench.BenchCounter(), Tweens, Math.Max(Bodies - agents, 0), Areas, agents);
    }
}
