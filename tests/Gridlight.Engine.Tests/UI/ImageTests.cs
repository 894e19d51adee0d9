/*
 * Checks that a filled image clamps its fill amount, even from a division by zero, and draws a
 * matching part of its rectangle.
 */
using System.Numerics;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class ImageTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    // Bars are filled from ratios such as energy / needed energy, which may divide by zero.
    [Theory]
    [InlineData(0f, 5f, 0f, false)]
    [InlineData(2.5f, 5f, 0.5f, true)]
    [InlineData(7f, 5f, 1f, true)]
    [InlineData(5f, 0f, 1f, true)]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(-1f, 0f, 0f, false)]
    public void A_horizontal_bar_fills_by_a_ratio_kept_between_empty_and_full(float part, float whole, float amount, bool drawn)
    {
        var bar = UIFixture.With<Image>(UIFixture.Element(_ui.Canvas(), "imgFill", new Vector2(200, 20)));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;

        // Float division does not throw: 5 / 0 gives infinity, kept at 1, -1 / 0 gives minus
        // infinity, kept at 0, and 0 / 0 gives NaN, taken as 0.
        bar.FillAmount = part / whole;

        Assert.Equal(amount, bar.FillAmount);
        Assert.Equal(drawn, bar.GetDrawRegion(out var local, out _));
        // The bar fills from its left edge: half of 200 is drawn from -100 to 0.
        if (drawn)
            Assert.Equal(new Rect(-100, -10, 200 * amount, 20), local);
    }
}
