/*
 * Checks the shadow geometry without a map: whether an obstacle's direction hides a target's, how
 * the wedge narrows with distance, and the slope and bounds helpers beneath it.
 */
using FogOfWar;

namespace Gridlight.Tests.Fog;

public sealed class FOWToolTests
{
    /// <summary>
    /// A zero vector on either side counts as hidden. (-2, 0) is in line with (1, 0) but opposite,
    /// so it stays visible; (1, 3) is off (0, 1) by 1/3, under 0.4597.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 4, true)]
    [InlineData(2, 1, 0, 0, true)]
    [InlineData(1, 0, 0, 5, false)]
    [InlineData(0, 3, 2, 0, false)]
    [InlineData(3, 0, 0, 2, false)]
    [InlineData(1, 0, -2, 0, false)]
    [InlineData(0, 1, 1, 3, true)]
    public void Right_angles_and_zero_vectors_need_no_division(int x1, int y1, int x2, int y2, bool hidden) =>
        Assert.Equal(hidden, FOWTool.CantDisplay(x1, y1, x2, y2, 0.4597f));

    // Tan 1/3 off the obstacle's direction: inside the wedge of a near obstacle, outside that of a far one.
    [Theory]
    [InlineData(1, 0, 3, 1, true)]
    [InlineData(2, 0, 6, 2, true)]
    [InlineData(3, 0, 9, 3, false)]
    [InlineData(5, 0, 15, 5, false)]
    [InlineData(1, 1, 5, 4, true)]
    [InlineData(2, 2, 8, 4, false)]
    public void The_shadow_narrows_with_the_obstacles_distance(int ox, int oy, int tx, int ty, bool hidden) =>
        Assert.Equal(hidden, new FOWTile(0, tx, ty).CantDisplay(new FOWTile(1, ox, oy), 0, 0));

    [Fact]
    public void Angle_is_the_tangent_between_two_slopes()
    {
        // With one slope at zero, the tangent equals the other slope.
        Assert.Equal(1f / 3f, FOWTool.Angle(0f, 1f / 3f), 5);
        Assert.Equal(0.5f, FOWTool.Angle(0f, 0.5f), 5);
        Assert.True(FOWTool.InMap(0, 0, 1, 1));
        Assert.False(FOWTool.InMap(1, 0, 1, 1));
    }
}
