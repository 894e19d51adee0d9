namespace Gridlight.Engine.Raylib;

/// <summary>A monitor as the desktop lays it out: its name and its area in desktop pixels.</summary>
public readonly record struct MonitorArea(string Name, int X, int Y, int Width, int Height)
{
    /// <summary>Pixels of the rectangle at (<paramref name="x"/>, <paramref name="y"/>) that lie on this monitor.</summary>
    public long Overlap(int x, int y, int width, int height)
    {
        long w = Math.Min(x + width, X + Width) - Math.Max(x, X);
        long h = Math.Min(y + height, Y + Height) - Math.Max(y, Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
