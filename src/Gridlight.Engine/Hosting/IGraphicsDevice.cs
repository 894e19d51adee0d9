namespace Gridlight.Engine.Hosting;

/// <summary>Draws the loaded scenes once per frame and can save what it drew.</summary>
public interface IGraphicsDevice
{
    void RenderFrame(EngineRuntime runtime);

    /// <summary>Saves the last drawn frame as a PNG; false (with a logged reason) when it could not.</summary>
    bool SaveScreenshot(string path);
}
