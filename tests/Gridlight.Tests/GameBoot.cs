/*
 * Boots the game on a headless host, runs a few frames and collects the log lines until disposed.
 */
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests;

/// <summary>Boots the real game headless and captures its log lines.</summary>
public sealed class GameBoot : IDisposable
{
    public GameBoot(PreferenceStore? preferences = null, string? dataDirectory = null, int frames = 3)
    {
        // Subscribing before the boot is what gets the boot's own lines into the list.
        Log.MessageLogged += OnLog;
        Host = dataDirectory is null
            ? new HeadlessHost(GridlightGame.ResourceRoot, preferences ?? PreferenceStore.InMemory())
            : new HeadlessHost(GridlightGame.ResourceRoot, preferences, dataDirectory: dataDirectory);
        Assert.True(GridlightGame.Boot(Host));
        Host.RunFrames(frames);
    }

    public HeadlessHost Host { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    private void OnLog(LogLevel level, string text) => Lines.Add((level, text));

    /// <summary>
    /// The event is static, so without this the handler would keep collecting lines from later
    /// tests.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= OnLog;
}
