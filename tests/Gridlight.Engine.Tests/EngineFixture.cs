/*
 * Gives each test its own host and its own randomly named resource folder, so that tests running
 * side by side share no files.
 */
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

/// <summary>A headless host over an empty temporary resource folder, removed on dispose.</summary>
internal sealed class EngineFixture : IDisposable
{
    public EngineFixture(float fixedDt = HeadlessHost.DefaultDeltaTime)
    {
        Root = Path.Combine(Path.GetTempPath(), "gridlight-engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Host = new HeadlessHost(Root, PreferenceStore.InMemory(), fixedDt);
    }

    public string Root { get; }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public void WriteResource(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when that is deleted.
        Host.Dispose();
        // Failing to clean up must not fail a test. A second Dispose lands here too, as
        // DirectoryNotFoundException is an IOException.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
