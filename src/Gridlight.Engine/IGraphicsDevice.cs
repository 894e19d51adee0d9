namespace Gridlight.Engine;

/// <summary>Draws the loaded scenes once per frame.</summary>
public interface IGraphicsDevice
{
    void RenderFrame(EngineRuntime runtime);

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>; the outcome is logged.</summary>
    void RequestScreenshot(string path);

    /// <summary>
    /// Seconds the last frame waited to be shown: for the GPU and the driver, the swap and the frame cap. None
    /// where nothing is shown.
    /// </summary>
    double LastPresentSeconds => 0;
}
