/*
 * Checks the factor by which world text is enlarged so that it stays readable on screen.
 */
using Gridlight.Engine.Rendering;

namespace Gridlight.Engine.Tests;

public class WorldLabelsTests
{
    [Theory]
    [InlineData(1.41f, 22f, 1f)]
    [InlineData(0.5f, 26f, 1f)]
    [InlineData(0.25f, 26f, 2f)]
    [InlineData(0.1f, 13f, 10f)]
    [InlineData(0f, 22f, 1f)]
    [InlineData(float.PositiveInfinity, 22f, 1f)]
    public void World_text_is_enlarged_only_as_far_as_the_readable_minimum(float pixelsPerUnit, float fontSize, float expected)
    {
        var b = WorldLabels.Enlargement(pixelsPerUnit, fontSize);

        Assert.Equal(expected, b, 3);
        // At 0.25 pixels a unit, size 26 covers 6.5 pixels and is doubled to 13. Zero and infinite
        // scales must give 1.
        if (b > 1f)
            Assert.Equal(WorldLabels.MinimumTextPixels, pixelsPerUnit * fontSize * b, 3);
    }
}
