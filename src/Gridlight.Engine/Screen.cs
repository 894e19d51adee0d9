namespace Gridlight.Engine;

/// <summary>Size of the drawing surface in pixels and the display settings the game may ask for.</summary>
public static class Screen
{
    public static int Width => EngineRuntime.Current.ScreenWidth;

    public static int Height => EngineRuntime.Current.ScreenHeight;

    /// <summary>Keep the display from dimming or sleeping while the game runs.</summary>
    public static bool KeepAwake
    {
        get => EngineRuntime.Current.KeepScreenAwake;
        set => EngineRuntime.Current.KeepScreenAwake = value;
    }

    /// <summary>Whether the window waits for vertical sync; the game turns it off.</summary>
    public static bool VSync
    {
        get => EngineRuntime.Current.VSync;
        set => EngineRuntime.Current.VSync = value;
    }
}
