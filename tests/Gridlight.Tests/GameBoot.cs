using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests;

/// <summary>Boots the real game on a headless host with an in-memory preference store.</summary>
public static class GameBoot
{
    public static HeadlessHost Start(int frames = 3)
    {
        var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        Assert.True(GridlightGame.Boot(host));
        host.RunFrames(frames);
        return host;
    }
}
