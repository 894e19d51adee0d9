/*
 * Turns a mask of blocked cells into clearances: each cell is seeded with its distance to the
 * border, then two opposite sweeps spread shorter distances from cell to cell. Distances count in
 * cells until the last loop scales them.
 */
namespace Gridlight.Engine.Navigation;

/// <summary>Free room per grid cell: the distance to the nearest blocked cell or to the grid's edge, in world units.</summary>
internal static class DistanceField
{
    private const float Diagonal = 1.41421356f;

    /// <summary>Two-pass chamfer distance; blocked cells get −1.</summary>
    public static float[] Build(bool[] blocked, int columns, int rows, float cell)
    {
        var d = new float[columns * rows];
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var i = z * columns + x;
                // The ring just outside the grid counts as blocked, so a free border cell starts
                // at 1 and its inner neighbour at 2.
                d[i] = blocked[i] ? 0f : 1f + Math.Min(Math.Min(x, columns - 1 - x), Math.Min(z, rows - 1 - z));
            }
        }
        for (var z = 0; z < rows; z++)
        {
            for (var x = 0; x < columns; x++)
            {
                var i = z * columns + x;
                if (x > 0)
                    d[i] = MathF.Min(d[i], d[i - 1] + 1f);
                if (z > 0)
                {
                    d[i] = MathF.Min(d[i], d[i - columns] + 1f);
                    if (x > 0)
                        d[i] = MathF.Min(d[i], d[i - columns - 1] + Diagonal);
                    if (x < columns - 1)
                        d[i] = MathF.Min(d[i], d[i - columns + 1] + Diagonal);
                }
            }
        }
        // The first sweep only took distances from cells it had already passed; running in reverse
        // brings them from the other side.
        for (var z = rows - 1; z >= 0; z--)
        {
            for (var x = columns - 1; x >= 0; x--)
            {
                var i = z * columns + x;
                if (x < columns - 1)
                    d[i] = MathF.Min(d[i], d[i + 1] + 1f);
                if (z < rows - 1)
                {
                    d[i] = MathF.Min(d[i], d[i + columns] + 1f);
                    if (x < columns - 1)
                        d[i] = MathF.Min(d[i], d[i + columns + 1] + Diagonal);
                    if (x > 0)
                        d[i] = MathF.Min(d[i], d[i + columns - 1] + Diagonal);
                }
            }
        }
        // Measured from the cell's centre to the obstacle cell's near side, hence half a cell
        // less: next to a wall with 0.1 cells, (1 − 0.5) × 0.1 = 0.05.
        for (var i = 0; i < d.Length; i++)
            d[i] = blocked[i] ? -1f : (d[i] - 0.5f) * cell;
        return d;
    }
}
