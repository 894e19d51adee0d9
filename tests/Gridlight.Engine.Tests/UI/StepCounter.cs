using Gridlight.Engine.Scene;

namespace Gridlight.Engine.Tests.UI;

/// <summary>Counts its frame steps and reports each one.</summary>
public sealed class StepCounter : Behaviour
{
    [Transient]
    public int Steps { get; private set; }

    [Transient]
    public Action<int>? OnStep { get; set; }

    protected override void Update()
    {
        Steps++;
        OnStep?.Invoke(Steps);
    }
}
