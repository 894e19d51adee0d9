namespace Gridlight.Engine;

/// <summary>Brings back the thread's runtime from before <see cref="EngineRuntime.Enter"/> when disposed.</summary>
public readonly struct CurrentRuntimeScope : IDisposable
{
    private readonly EngineRuntime? _previous;

    internal CurrentRuntimeScope(EngineRuntime? previous) => _previous = previous;

    public void Dispose() => EngineRuntime.Restore(_previous);
}
