/*
 * Bundles a headless host, an optional boot of a chosen scene and a log capture for tests to
 * share.
 */
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests;

/// <summary>The real game on a headless host, with its log captured.</summary>
public sealed class GameHarness : IDisposable
{
    public GameHarness(PreferenceStore? preferences = null, string scene = GridlightGame.FirstScene, bool boot = true,
        float fixedDeltaTime = HeadlessHost.DefaultDeltaTime)
    {
        Host = new HeadlessHost(GridlightGame.ResourceRoot, preferences ?? PreferenceStore.InMemory(), fixedDeltaTime);
        if (boot)
            Booted = GridlightGame.Boot(Host, scene);
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Stays false when no boot was asked for, as well as when the boot failed.
    /// </summary>
    public bool Booted { get; }

    /// <summary>
    /// The initialiser runs before the constructor body, so lines logged during the boot are
    /// captured.
    /// </summary>
    public LogCapture Logged { get; } = new();

    public List<(LogLevel Level, string Message)> Lines => Logged.Lines;

    public IEnumerable<string> Errors => Logged.Errors;

    public IEnumerable<string> Warnings => Logged.Warnings;

    public void Dispose()
    {
        Host.Dispose();
        Logged.Dispose();
    }
}
