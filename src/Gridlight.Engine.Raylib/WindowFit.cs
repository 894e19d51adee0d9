namespace Gridlight.Engine.Raylib;

/// <summary>The size of the first window: the asked-for size where the screen has room, else the same shape scaled down.</summary>
public static class WindowFit
{
    /// <summary>The share of the monitor the first window may take (room for title bar and panels).</summary>
    public const float ScreenShare = 0.9f;

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> when it fits in 90% of the monitor, else scaled
    /// down in the same shape to 90% of the monitor's height (or width, whichever binds), never below 240×320.
    /// An unknown monitor size (0) leaves the size alone.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0)
            return (width, height);
        var scale = MathF.Min(ScreenShare * monitorHeight / height, ScreenShare * monitorWidth / width);
        if (scale >= 1f)
            return (width, height);
        scale = MathF.Max(scale, MathF.Max(240f / width, 320f / height));
        return ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }
}
