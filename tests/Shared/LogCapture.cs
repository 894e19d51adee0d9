using Gridlight.Engine.Diagnostics;

namespace Gridlight.Testing;

/// <summary>Collects every log line written while it is alive; both test projects compile this one file.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.MessageLogged += OnLogged;

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public IEnumerable<string> Texts => Lines.Select(l => l.Message);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message);

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogLevel level, string message) => Lines.Add((level, message));
}
