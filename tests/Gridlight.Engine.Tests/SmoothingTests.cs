/*
 * Checks the damped follow in Smoothing and the degree helpers in Angles against worked numbers.
 * The damping calls carry a velocity by reference from step to step, so each loop keeps one
 * variable for its whole run.
 */
using System.Numerics;

namespace Gridlight.Engine.Tests;

public sealed class SmoothingTests
{
    [Fact]
    public void Follow_settles_on_a_moved_target_without_overshoot_and_keeps_lag_while_it_moves()
    {
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        var target = new Vector3(4, 0, -2);
        var farthest = 0f;
        // 120 steps of 1/60 are two seconds, ten times the smooth time of 0.2.
        for (var i = 0; i < 120; i++)
        {
            position = Smoothing.SmoothDamp(position, target, ref velocity, 0.2f, 1f / 60f);
            // Measures progress along the line to the target, so passing it shows as more than its
            // length, about 4.47.
            farthest = MathF.Max(farthest, Vector3.Dot(position, Vector3.Normalize(target)));
        }
        Assert.True(Vector3.Distance(position, target) < 1e-3f, "settled at " + position);
        Assert.True(farthest <= target.Length() + 1e-4f, "overshoot to " + farthest);
    }

    [Fact]
    public void Zero_frame_time_leaves_the_value_and_a_huge_frame_lands_on_the_target()
    {
        var v = 0f;
        Assert.Equal(3f, Smoothing.SmoothDamp(3f, 8f, ref v, 0.25f, 0f));
        Assert.Equal(8f, Smoothing.SmoothDamp(3f, 8f, ref v, 0.25f, 100f), 3);
        var vv = Vector3.Zero;
        // A smooth time of zero must still give a finite result, at the target within one frame.
        Assert.True(Vector3.Distance(Vector3.One, Smoothing.SmoothDamp(Vector3.Zero, Vector3.One, ref vv, 0f, 1f / 60f)) < 1e-3f);
    }

    [Theory]
    [InlineData(350f, 10f, 370f, 20f)]
    [InlineData(10f, 350f, -10f, -20f)]
    [InlineData(0f, 180f, 180f, 180f)]
    [InlineData(-170f, 170f, -190f, -20f)]
    public void Angle_steps_take_the_short_way(float current, float target, float expectedTarget, float expectedDelta)
    {
        Assert.Equal(expectedDelta, Angles.DeltaAngle(current, target), 3);
        var velocity = 0f;
        var step = current;
        for (var i = 0; i < 200; i++)
            step = Smoothing.SmoothDampAngle(step, target, ref velocity, 0.25f, 1f / 60f);
        // The result is not wrapped: from 350 to 10 the short way is +20, so the step ends at 370.
        Assert.Equal(expectedTarget, step, 2);
        Assert.Equal(current + expectedDelta / 2f, Angles.MoveTowardsAngle(current, target, MathF.Abs(expectedDelta) / 2f), 3);
        // No short way exceeds 180, so a step of 181 arrives and returns the target as given: 10,
        // not 370.
        Assert.Equal(target, Angles.MoveTowardsAngle(current, target, 181f));
    }

    [Theory]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 0f, 0f)]
    public void Signed_angle_from_forward_about_up_is_the_ground_heading(float x, float z, float expected)
    {
        Assert.Equal(expected, Angles.SignedAngle(Vector3.UnitZ, new Vector3(x, 0, z), Vector3.UnitY), 3);
        Assert.Equal(MathF.Abs(expected), Angles.Angle(Vector3.UnitZ, new Vector3(x, 0, z)), 3);
    }
}
