/*
 * Draws a two-coloured world through WorldTarget into part of the window and checks by pixels that
 * it covers exactly the asked area. Frame paints the window black, draws ground and block into the
 * target at its scaled size, resolves it into the window and reads the window back. The test then
 * probes the world's edges, the window just outside them and both sides of the block's border, so
 * a band, a gap or a shift shows as a wrong colour.
 */
#pragma warning disable RS0030 // a test of the backend: it draws the world target's frame with Raylib and reads the window back
using Gridlight.Engine.Raylib.Rendering;
using Gridlight.Engine.Rendering;
using Gridlight.Tests.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class WorldTargetTests
{
    private static readonly Color Outside = new(0, 0, 0, 255);
    private static readonly Color Ground = new(40, 110, 200, 255);
    private static readonly Color Block = new(230, 60, 20, 255);

    // The world is drawn into the top left part of the 64-pixel window, at sizes one after the other as a resize would
    // give them: odd ones, a shrink and a growth. The world's top left quarter is a block.
    [WindowTheory]
    [InlineData(GraphicsQuality.Medium)]
    [InlineData(GraphicsQuality.Low)]
    public void The_smoothed_world_fills_its_whole_area_at_every_size_without_band_or_offset(GraphicsQuality quality) => SharedWindow.Run(_ =>
    {
        // One target for all sizes, so each pass also checks that nothing of the size before is
        // left over.
        using var target = new WorldTarget();
        foreach (var (width, height) in new[] { (64, 64), (47, 33), (33, 61), (61, 57), (17, 23) })
        {
            var picture = Frame(target, quality, width, height);
            var at = (int x, int y) => GetImageColor(picture, x, y);
            try
            {
                var size = " at " + width + "x" + height;
                foreach (var (x, y) in new[] { (width - 1, 0), (width - 1, height - 1), (0, height - 1), (width - 1, height / 2), (width / 2, height - 1) })
                    Assert.True(Close(at(x, y), Ground), "the world's edge (" + x + ", " + y + ") shows " + Text(at(x, y)) + size);
                // At the full 64 pixels there is no column outside the world to read.
                if (width < 64)
                    Assert.True(Close(at(width, height / 2), Outside), "right of the world " + Text(at(width, height / 2)) + size);
                if (height < 64)
                    Assert.True(Close(at(width / 2, height), Outside), "below the world " + Text(at(width / 2, height)) + size);
                Assert.True(Close(at(0, 0), Block), "the block's corner shows " + Text(at(0, 0)) + size);
                // The probes stay 3 pixels off the border, where smoothing may mix the colours. At
                // 47 x 33 the border is near (23, 16), so this reads (20, 13) and the next one
                // (26, 13).
                Assert.True(Close(at(width / 2 - 3, height / 2 - 3), Block), "inside the block's corner " + Text(at(width / 2 - 3, height / 2 - 3)) + size);
                Assert.True(Close(at(width / 2 + 3, height / 2 - 3), Ground), "right of the block " + Text(at(width / 2 + 3, height / 2 - 3)) + size);
                Assert.True(Close(at(width / 2 - 3, height / 2 + 3), Ground), "below the block " + Text(at(width / 2 - 3, height / 2 + 3)) + size);
            }
            finally
            {
                // The picture is native memory that the garbage collector does not free, so it is
                // unloaded even when a check fails.
                UnloadImage(picture);
            }
        }
    });

    private static Image Frame(WorldTarget target, GraphicsQuality quality, int width, int height)
    {
        BeginDrawing();
        ClearBackground(Outside);
        target.Begin(quality, width, height);
        ClearBackground(Ground);
        // Between Begin and Resolve, drawing is in the target's own pixels, so the block is half
        // of the scaled size, not of the window area.
        var worldWidth = WorldTarget.ScaledSize(width, quality);
        var worldHeight = WorldTarget.ScaledSize(height, quality);
        DrawRectangle(0, 0, worldWidth / 2, worldHeight / 2, Block);
        target.Resolve();
        // Raylib collects draws in a batch. It has to be flushed before the read, or the picture
        // could miss the last ones, and the read has to come before EndDrawing swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var picture = LoadImageFromScreen();
        EndDrawing();
        return picture;
    }

    /// <summary>
    /// Allows 8 of 255 steps per channel for rounding and filtering; alpha is not compared.
    /// </summary>
    private static bool Close(Color a, Color b) => Math.Abs(a.R - b.R) <= 8 && Math.Abs(a.G - b.G) <= 8 && Math.Abs(a.B - b.B) <= 8;

    private static string Text(Color c) => "(" + c.R + ", " + c.G + ", " + c.B + ")";
}
