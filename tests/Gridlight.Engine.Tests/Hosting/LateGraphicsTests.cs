/*
 * Checks when a host accepts a graphics device: it can be created without one and take one until
 * its first frame. A counting device tallies the frames and blits that reach it.
 */
using Gridlight.Engine.Assets;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

public sealed class LateGraphicsTests
{
    [Fact]
    public void A_host_made_without_graphics_draws_and_blits_through_the_device_given_before_its_first_frame()
    {
        using var host = new GameHost(new EngineRuntime(PreferenceStore.InMemory(), new ResourceStore(Path.GetTempPath())));
        var device = new CountingDevice();

        host.UseGraphics(device);
        host.Step(1 / 60f);
        // Graphics is static and finds its device through the entered runtime, so a blit outside a
        // step needs this scope.
        using (host.Runtime.Enter())
            Graphics.Blit(new Texture2D(2, 2), new RenderTexture(2, 2));

        Assert.Same(device, host.Graphics);
        // One step gives one frame and the explicit call one blit; neither path may reach the
        // device twice.
        Assert.Equal((1, 1), (device.Frames, device.Blits));
    }

    [Fact]
    public void A_device_is_given_once_and_never_after_a_frame()
    {
        using var drawing = new GameHost(new EngineRuntime(PreferenceStore.InMemory(), new ResourceStore(Path.GetTempPath())));
        drawing.UseGraphics(new CountingDevice());
        // This host has no device when it steps, so the frame alone closes the chance to give one.
        using var stepped = new GameHost(new EngineRuntime(PreferenceStore.InMemory(), new ResourceStore(Path.GetTempPath())));
        stepped.Step(1 / 60f);

        Assert.Throws<InvalidOperationException>(() => drawing.UseGraphics(new CountingDevice()));
        Assert.Throws<InvalidOperationException>(() => stepped.UseGraphics(new CountingDevice()));
        // The refused call leaves the host on its null device.
        Assert.IsType<NullGraphicsDevice>(stepped.Graphics);
    }

    private sealed class CountingDevice : IGraphicsDevice, IBlitDevice
    {
        public int Frames { get; private set; }

        public int Blits { get; private set; }

        public void RenderFrame(EngineRuntime runtime) => Frames++;

        public void RequestScreenshot(string path)
        {
        }

        public void Blit(Texture source, RenderTexture destination, Material? material, int pass) => Blits++;
    }
}
