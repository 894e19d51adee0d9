/*
 * Checks where an overlay canvas lies in windows of different shapes: across the full width of a
 * portrait window, or in a centred column of a wider one. Overlay sets the window size and
 * stretches an image over the canvas, so the image's corners show the canvas's bounds and the
 * image gives the hit test something to find.
 */
using System.Numerics;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

public sealed class OverlayColumnTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>A canvas with one image stretched over all of it.</summary>
    private (Canvas Canvas, RectTransform Full) Overlay(int width, int height)
    {
        _ui.Runtime.ScreenWidth = width;
        _ui.Runtime.ScreenHeight = height;
        var canvas = _ui.Canvas();
        var full = UIFixture.Element(canvas, "Full", Vector2.Zero);
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        UIFixture.With<Image>(full);
        return (canvas, full);
    }

    /// <summary>
    /// At 960 by 540 the scale is 540 / 1334 = 0.405, so 750 units take 303.6 pixels and leave
    /// 328.19 on either side. A 540 by 960 window, though a hair wider in shape than 750 by 1334,
    /// still fills its width: scale 0.72, and 960 / 0.72 = 1333.33 units.
    /// </summary>
    [Theory]
    [InlineData(750, 1334, 0f, 750f, 1334f)]
    [InlineData(540, 960, 0f, 540f, 1333.33f)]
    [InlineData(1080, 1920, 0f, 1080f, 1333.33f)]
    [InlineData(500, 1334, 0f, 500f, 2001f)]
    [InlineData(960, 540, 328.19f, 631.81f, 1334f)]
    [InlineData(1500, 1500, 328.34f, 1171.66f, 1334f)]
    public void A_wider_window_gets_a_centred_portrait_column_as_tall_as_the_window(int width, int height, float left, float right, float unitsTall)
    {
        var (canvas, full) = Overlay(width, height);
        Span<Vector2> corners = stackalloc Vector2[4];

        Assert.True(full.GetScreenCorners(corners));

        Assert.Equal(750f, full.Rect.Width, 2);
        Assert.Equal(unitsTall, full.Rect.Height, 1);
        Assert.Equal(left, corners[0].X, 1);
        Assert.Equal(right, corners[2].X, 1);
        Assert.Equal(0f, corners[0].Y, 2);
        Assert.Equal(height, corners[2].Y, 1);
        Assert.Equal((right - left) / 750f, canvas.ScaleFactor, 3);
        // Canvas points are counted from the canvas's centre, so the top right corner is half the
        // width and half the height.
        var topRight = canvas.ScreenToCanvas(corners[2]);
        Assert.Equal(375f, topRight.X, 1);
        Assert.Equal(unitsTall / 2, topRight.Y, 1);
    }

    [Theory]
    [InlineData(100f, false)]
    [InlineData(327f, false)]
    [InlineData(330f, true)]
    [InlineData(630f, true)]
    [InlineData(633f, false)]
    [InlineData(900f, false)]
    public void The_ui_hit_test_takes_presses_in_the_column_only(float x, bool hit)
    {
        var (_, full) = Overlay(960, 540);
        _ui.Step();

        // The column spans 328.19 to 631.81 here, so the cases at 327, 330, 630 and 633 test both
        // edges closely.
        var target = EventSystem.For(_ui.Runtime).RaycastUI(new Vector2(x, 270));

        Assert.Equal(hit ? full.SceneObject : null, target?.SceneObject);
    }
}
