using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests;

/// <summary>The real game on a headless host, with its log captured.</summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(PreferenceStore? preferences = null, string scene = GridlightGame.FirstScene, bool boot = true)
    {
        Log.MessageLogged += OnLog;
        Host = new HeadlessHost(GridlightGame.ResourceRoot, preferences ?? PreferenceStore.InMemory());
        if (boot)
            Booted = GridlightGame.Boot(Host, scene);
    }

    public HeadlessHost Host { get; }

    public bool Booted { get; }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Host.Dispose();
    }

    private void OnLog(LogLevel level, string message) => Lines.Add((level, message));
}
