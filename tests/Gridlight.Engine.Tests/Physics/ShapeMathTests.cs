/*
 * Holds the yes-or-no answer of SegmentWithinBox to the distance measured by SegmentBoxDistance,
 * over 2000 seeded segments and turned boxes. The measured distance also supplies the radii, so
 * most checks sit right at the edge, where the two could part.
 */
using System.Numerics;
using Gridlight.Engine.Physics;

namespace Gridlight.Engine.Tests;

public sealed class ShapeMathTests
{
    // Capsules of every length and slant round a turned box, with radii on both sides of their distance and on it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_capsule_against_a_box_gets_the_answer_of_the_full_search(int seed)
    {
        var random = new Random(seed);
        Vector3 Next(float range) => new((random.NextSingle() * 2f - 1f) * range, (random.NextSingle() * 2f - 1f) * range,
            (random.NextSingle() * 2f - 1f) * range);
        var checkedNear = 0;
        for (var i = 0; i < 2000; i++)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, random.NextSingle() * 6f);
            // The added 0.05 keeps the box from going flat on an axis.
            var box = ColliderShape.MakeBox(Next(0.5f), rotation, Vector3.Abs(Next(0.6f)) + new Vector3(0.05f));
            box.UpdateBounds();
            var p0 = Next(1.5f);
            // Every seventh segment is a single point, and every third of the others is very
            // short.
            var p1 = i % 7 == 0 ? p0 : p0 + Next(i % 3 == 0 ? 0.01f : 1f);
            var distance = ShapeMath.SegmentBoxDistance(p0, p1, in box);
            foreach (var radius in new[] { distance, distance * 0.999f, distance * 1.001f, distance - 1e-5f, distance + 1e-5f, 0.1f, 0.3f })
            {
                // For a distance near zero, distance - 1e-5 is negative and no valid radius.
                if (radius < 0f)
                    continue;
                Assert.Equal(distance <= radius, ShapeMath.SegmentWithinBox(p0, p1, radius, in box));
                checkedNear++;
            }
        }
        Assert.True(checkedNear > 10000);
    }
}
