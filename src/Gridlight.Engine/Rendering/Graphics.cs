namespace Gridlight.Engine.Rendering;

/// <summary>Full-screen passes of the running game, sent to its blit device (the CPU one unless the backend brings its own).</summary>
public static class Graphics
{
    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through pass <paramref name="pass"/> of <paramref name="material"/>.</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material, int pass = 0)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (material is not null)
            material.MainTexture = source;
        DeviceOf(EngineRuntime.Current).Blit(source, destination, material, pass);
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/>, scaling it to fit.</summary>
    public static void Blit(Texture source, RenderTexture destination) => Blit(source, destination, null);

    /// <summary>Makes <paramref name="device"/> run the blits of <paramref name="runtime"/>.</summary>
    public static void UseBlitDevice(EngineRuntime runtime, IBlitDevice device)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(device);
        runtime.GetService(static _ => new BlitDeviceSlot()).Device = device;
    }

    public static IBlitDevice DeviceOf(EngineRuntime runtime) => runtime.GetService(static _ => new BlitDeviceSlot()).Device;

    private sealed class BlitDeviceSlot
    {
        public IBlitDevice Device { get; set; } = new CpuBlitDevice();
    }
}
