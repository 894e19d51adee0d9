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
