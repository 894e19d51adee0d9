/*
 * Subscribes to the log's static event on construction and unsubscribes on Dispose; in between it
 * appends each message to one list, which Errors and Texts filter lazily, so they reflect the list
 * when enumerated.
 */
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Tests;

/// <summary>Collects every log line written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public LogCapture() => Log.MessageLogged += OnLogged;

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Texts => _lines.Select(l => l.Text);

    public void Dispose() => Log.MessageLogged -= OnLogged;

    private void OnLogged(LogLevel level, string text) => _lines.Add((level, text));
}
