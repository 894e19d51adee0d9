namespace Gridlight.Engine.Rendering;

/// <summary>How the window draws the 3D world; lower levels cost the graphics card less. The UI is always sharp.</summary>
public enum GraphicsQuality
{
    /// <summary>The world at a lower resolution, smoothed and scaled up to the window.</summary>
    Low = 0,

    /// <summary>The world at the window's resolution with a cheap edge-smoothing pass.</summary>
    Medium = 1,

    /// <summary>The world with 4× multisampling.</summary>
    High = 2,
}
