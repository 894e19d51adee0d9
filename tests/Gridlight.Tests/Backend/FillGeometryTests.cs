/*
 * Pins down fill geometry with worked outlines: points along the edge of a square for radial
 * fills, and four cut positions for nine-slice images.
 */
using System.Numerics;
using Gridlight.Engine.Raylib.UI;

namespace Gridlight.Tests.Backend;

public class FillGeometryTests
{
    /// <summary>
    /// Origins 0 to 3 start at (0, -1), (1, 0), (0, 1) and (-1, 0). A full fill has 6 points,
    /// because the start is repeated after the four corners; an eighth ends exactly on a corner and
    /// does not list it twice.
    /// </summary>
    [Theory]
    // amount, origin, clockwise, outline on the square [-1, 1]² as x,y pairs
    [InlineData(0.25f, 2, true, new[] { 0f, 1f, 1f, 1f, 1f, 0f })]
    [InlineData(0.25f, 0, false, new[] { 0f, -1f, 1f, -1f, 1f, 0f })]
    [InlineData(0.125f, 1, true, new[] { 1f, 0f, 1f, -1f })]
    [InlineData(0.5f, 3, true, new[] { -1f, 0f, -1f, 1f, 1f, 1f, 1f, 0f })]
    [InlineData(1f, 0, true, new[] { 0f, -1f, -1f, -1f, -1f, 1f, 1f, 1f, 1f, -1f, 0f, -1f })]
    [InlineData(0f, 0, true, new float[0])]
    public void A_radial_fill_outline_runs_from_its_origin_round_the_corners(float amount, int origin, bool clockwise, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];

        var n = FillGeometry.RadialOutline(amount, origin, clockwise, points);

        Assert.Equal(expected.Length / 2, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, 4);
            Assert.Equal(expected[2 * i + 1], points[i].Y, 4);
        }
    }

    /// <summary>
    /// Borders of 20 and 30 need 50. In a width of 25 both are halved, to 10 and 15, so the two
    /// inner edges meet at 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 20f, 30f, new[] { 0f, 20f, 70f, 100f })]
    [InlineData(0f, 25f, 20f, 30f, new[] { 0f, 10f, 10f, 25f })]
    public void Nine_slice_borders_keep_their_size_or_shrink_together(float min, float max, float low, float high, float[] expected)
    {
        var edges = new float[4];

        FillGeometry.Slices(min, max, low, high, edges);

        Assert.Equal(expected, edges);
    }
}
