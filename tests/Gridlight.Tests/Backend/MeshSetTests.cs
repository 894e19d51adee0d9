/*
 * Checks how MeshSet picks a level of detail from a radius in pixels, and how it gets that radius
 * from a placement. These are plain calculations and need no window. Level 0 is the full mesh and
 * 3 the coarsest prism; the level indexes PrismSides, so that array's order matters.
 */
using System.Numerics;
using Gridlight.Engine.Raylib.Rendering;
using Gridlight.Engine.Rendering;

namespace Gridlight.Tests.Backend;

public sealed class MeshSetTests
{
    // Sides of the prisms at each level, as the mesh set builds them.
    private static readonly int[] PrismSides = [14, 10, 8, 6];

    /// <summary>
    /// At 3 pixels, 8 sides lie 3 × (1 - cos(π/8)) = 0.23 pixels inside the circle and 6 sides
    /// 0.40; level 2, with 8, is expected. A NaN radius gets the full mesh.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Cylinder, 1.5f, 3)]
    [InlineData(PrimitiveMesh.Cylinder, 3f, 2)]
    [InlineData(PrimitiveMesh.Cylinder, 4.5f, 1)]
    [InlineData(PrimitiveMesh.Cylinder, 12f, 0)]
    [InlineData(PrimitiveMesh.Cone, 0.2f, 3)]
    [InlineData(PrimitiveMesh.Capsule, 1.5f, 3)]
    [InlineData(PrimitiveMesh.Sphere, 4.5f, 1)]
    [InlineData(PrimitiveMesh.Sphere, 40f, 0)]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0)]
    [InlineData(PrimitiveMesh.Cylinder, float.NaN, 0)]
    public void A_round_mesh_small_in_the_picture_is_drawn_with_fewer_sides_and_a_large_one_in_full(PrimitiveMesh kind, float radiusPixels, int level) =>
        Assert.Equal(level, MeshSet.LevelFor(kind, radiusPixels));

    [Fact]
    public void No_coarser_prism_is_picked_where_its_outline_would_move_by_more_than_the_tolerance()
    {
        for (var radius = 0.1f; radius < 30f; radius += 0.05f)
        {
            var sides = PrismSides[MeshSet.LevelFor(PrimitiveMesh.Cylinder, radius)];
            // The middle of a side is the outline's deepest point, radius × cos(π / sides) from
            // the centre.
            var inside = radius * (1 - MathF.Cos(MathF.PI / sides));
            // The finest prism is exempt because nothing finer is left: near 30 pixels its 14
            // sides lie about 0.75 inside.
            Assert.True(sides == PrismSides[0] || inside <= MeshSet.TolerancePixels, $"{sides} sides at {radius} px lie {inside} px inside");
        }
    }

    // A capsule 1 wide and 6 tall: its ends are rounded in height too, so the tall axis decides; a cylinder's ends are flat.
    [Theory]
    [InlineData(PrimitiveMesh.Capsule, 6f * 0.25f * 2f)]
    [InlineData(PrimitiveMesh.Cylinder, 1f * 0.5f * 2f)]
    public void The_widest_axis_of_a_stretched_mesh_decides_its_radius(PrimitiveMesh kind, float expectedPixels)
    {
        // Scale comes first, so turning and moving leave the axis lengths at 1, 6 and 1: 3 pixels
        // for the capsule, 1 for the cylinder.
        var placement = Matrix4x4.CreateScale(1, 6, 1) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(5, 0, 2);

        Assert.Equal(expectedPixels, MeshSet.RadiusPixels(kind, placement, pixelsPerUnit: 2f), 3);
    }
}
