/*
 * Checks the level count and the exact bytes of a mip chain, whose levels lie one after another in
 * a single buffer, largest first.
 */
using Gridlight.Engine.Raylib.Text;

namespace Gridlight.Tests.Backend;

public class MipChainTests
{
    /// <summary>
    /// For 4 × 16 the longer side goes 16, 8, 4, 2, 1: five levels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 512, 11)]
    [InlineData(4, 16, 5)]
    public void A_picture_has_a_level_for_every_halving_of_its_longer_side(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void Each_level_follows_the_one_above_in_one_buffer_down_to_one_texel()
    {
        // 4×2, two channels: glyph grey and coverage.
        byte[] level0 =
        [
            0, 255, 255, 255, 10, 0, 20, 0,
            0, 255, 255, 254, 30, 0, 41, 0,
        ];

        var chain = MipChain.Build(level0, 4, 2, 2);

        Assert.Equal(level0, chain[..16]);
        // Pairs of a row first, each mean rounded half up: (10+20+1)>>1 = 15 and 36 below, then (15+36+1)>>1 = 26.
        Assert.Equal(new byte[] { 128, 255, 26, 0 }, chain[16..20]);
        // (128+26+1)>>1 = 77 and (255+0+1)>>1 = 128.
        Assert.Equal(new byte[] { 77, 128 }, chain[20..22]);
        // 16 + 4 + 2 bytes, with no padding between levels.
        Assert.Equal(22, chain.Length);
    }

    [Fact]
    public void A_side_of_one_stays_one_while_the_other_halves()
    {
        byte[] level0 = [0, 100, 200, 255];

        var chain = MipChain.Build(level0, 4, 1, 1);

        // (0+100+1)>>1 = 50 and (200+255+1)>>1 = 228, then (50+228+1)>>1 = 139.
        Assert.Equal(new byte[] { 0, 100, 200, 255, 50, 228, 139 }, chain);
    }
}
