namespace Gridlight.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, covering the window; its width spans the reference width.</summary>
    ScreenOverlay,

    /// <summary>A flat panel in the world, placed by its transform (one canvas unit = one world unit times its scale).</summary>
    WorldSpace,
}
