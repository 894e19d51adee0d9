/*
 * Pins the dead-zone arithmetic for sticks and triggers by comparing raw values with the expected
 * output, to three decimals.
 */
using System.Numerics;
using Gridlight.Engine.Input;

namespace Gridlight.Engine.Tests.Input;

public sealed class StickDeadZoneTests
{
    /// <summary>
    /// The stick's length is rescaled from 0.2..0.95 to 0..1, and its direction is kept. For
    /// example (0.575 - 0.2) / 0.75 = 0.5. The zone is round: (0.14, 0.14) has length 0.198 and
    /// reads zero, and (1, 1) is cut to length 1, 0.7071 on each axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.15f, 0f, 0f, 0f)]
    [InlineData(0.14f, 0.14f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.575f, 0f, 0.5f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(0.95f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.8f, 0.8f, 0.7071f, 0.7071f)]
    [InlineData(-0.4066f, 0.4066f, -0.3536f, 0.3536f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]
    public void A_stick_reads_zero_inside_the_dead_zone_and_rescaled_beyond_it_in_the_same_direction(float x, float y, float wantX, float wantY)
    {
        var v = StickDeadZone.Apply(new Vector2(x, y));

        Assert.Equal(wantX, v.X, 3);
        Assert.Equal(wantY, v.Y, 3);
        Assert.True(v.Length() <= 1f + 1e-6f);
    }

    [Fact]
    public void A_stick_that_reports_no_number_reads_zero()
    {
        // One bad component zeroes the whole stick, even though the other holds 0.5.
        Assert.Equal(Vector2.Zero, StickDeadZone.Apply(new Vector2(float.NaN, 0.5f)));
        Assert.Equal(Vector2.Zero, StickDeadZone.Apply(new Vector2(float.PositiveInfinity, 0f)));
    }

    /// <summary>
    /// The trigger's dead zone is 0.1 with no outer margin: (0.55 - 0.1) / 0.9 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_trigger_reads_zero_at_rest_and_its_travel_beyond_the_dead_zone(float raw, float want) =>
        Assert.Equal(want, StickDeadZone.ApplyTrigger(raw), 3);
}
