/*
 * Lets GameHost step frames undrawn; UseGraphics can replace it only before the first frame.
 */
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Hosting;

/// <summary>Draws nothing (headless).</summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    public void RenderFrame(EngineRuntime runtime)
    {
    }

    /// <summary>
    /// Warns instead of throwing, so the run continues.
    /// </summary>
    public void RequestScreenshot(string path) =>
        Log.Warning("Screenshots need a window; nothing was saved to " + path + ".");
}
