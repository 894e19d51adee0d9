using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

/// <summary>Hosts and folders for tests.</summary>
public static class TestHosts
{
    /// <summary>A headless host over an empty resource folder with in-memory preferences.</summary>
    public static HeadlessHost Create(string? resourceRoot = null, PreferenceStore? preferences = null) =>
        new(resourceRoot ?? Path.GetTempPath(), preferences ?? PreferenceStore.InMemory());

    public static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.MessageLogged += OnLog;

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(LogLevel level, string message) => Lines.Add((level, message));
}
