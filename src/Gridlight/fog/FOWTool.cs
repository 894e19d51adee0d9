namespace FogOfWar;

/// <summary>Geometry of the fog grid's shadow test.</summary>
public static class FOWTool
{
    /// <summary>
    /// True when the tile (x2, y2) lies in the shadow of the obstacle (x1, y1), both relative to the viewer:
    /// the directions are less than a right angle apart and the tangent of the angle between them is below z.
    /// </summary>
    public static bool CantDisplay(int x1, int y1, int x2, int y2, float z)
    {
        if ((x1 == 0 && y1 == 0) || (x2 == 0 && y2 == 0))
            return true;
        // Checked before the slopes, so none of the divisions below is by zero.
        if (x1 * x2 + y1 * y2 <= 0)
            return false;
        float k1, k2;
        if (x1 != 0 && x2 != 0)
        {
            k1 = (float)y1 / x1;
            k2 = (float)y2 / x2;
        }
        else
        {
            k1 = (float)x1 / y1;
            k2 = (float)x2 / y2;
        }
        return Angle(k1, k2) < z;
    }

    public static bool InMap(int x, int y, int width, int height) => x >= 0 && y >= 0 && x < width && y < height;

    /// <summary>The tangent of the angle between two lines of slopes k1 and k2.</summary>
    public static float Angle(float k1, float k2) => MathF.Abs((k2 - k1) / (1 + k1 * k2));
}
