/*
 * Exercises the fog grid by setting viewers on small hand-made maps and reading back three layers:
 * the tiles, where R is 255 while seen and B is 255 once seen; the black mask whose alpha is the
 * fog; and the softened textures. Grid builds a map and Visible collects its lit tiles for
 * comparison with worked-out sets. ComputeFog updates tiles, mask and nextTexture at once, while
 * FogTexture moves towards nextTexture only when Lerp runs. Texture tests therefore step the host
 * before each Lerp, and the last ones compare partial updates with full-picture blits.
 */
using FogOfWar;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;

namespace Gridlight.Tests.Fog;

public sealed class FOWMapTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Cells are addressed as [x, y], and 1 marks an obstacle. The blur material is passed because
    /// Lerp leaves the shown fog alone without one.
    /// </summary>
    private static FOWMap Grid(int width, int height, params (int X, int Y)[] obstacles)
    {
        var data = new int[width, height];
        foreach (var (x, y) in obstacles)
            data[x, y] = 1;
        var map = new FOWMap();
        map.InitMap(data, new Material("blur", FogBlurShader.Name));
        return map;
    }

    private static HashSet<(int, int)> Visible(FOWMap map)
    {
        var seen = new HashSet<(int, int)>();
        for (var y = 0; y < map.mapHeight; y++)
        {
            for (var x = 0; x < map.mapWidth; x++)
            {
                // R alone decides visibility; B stays set on tiles that were seen earlier and
                // would count too many.
                if (map[x, y].R == 255)
                    seen.Add((x, y));
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(5, 5, 0f)]
    [InlineData(5, 5, 0.99f)]
    [InlineData(0, 9, 0.5f)]
    public void A_range_below_one_shows_only_the_viewers_own_tile(int x, int y, float range)
    {
        var map = Grid(10, 10);
        map.ComputeFog(x, y, range);
        Assert.Equal([(x, y)], Visible(map));
        Assert.Equal(255, map[x, y].B);
    }

    [Fact]
    public void Range_two_and_a_half_shows_the_five_by_five_square_without_its_corners()
    {
        var map = Grid(10, 10);
        map.ComputeFog(5, 5, 2.5f);
        var expected = new HashSet<(int, int)>();
        for (var i = -2; i <= 2; i++)
        {
            for (var j = -2; j <= 2; j++)
            {
                // Only the corners have |i| + |j| = 4. They lie 2.83 tiles away, beyond 2.5, while
                // (2, 1) lies 2.24 away, so 25 - 4 = 21 tiles remain.
                if (Math.Abs(i) + Math.Abs(j) < 4)
                    expected.Add((5 + i, 5 + j));
            }
        }
        Assert.Equal(21, expected.Count);
        Assert.Equal(expected, Visible(map));
    }

    // Offsets from a viewer at (6, 6) with range 4.
    [Theory]
    [InlineData(1, 0, 2, 0, false)]
    [InlineData(1, 0, 3, 1, false)]
    [InlineData(1, 0, 2, 1, true)]
    [InlineData(1, 0, -2, 0, true)]
    [InlineData(1, 0, 1, 0, true)]
    [InlineData(0, 1, 0, 2, false)]
    [InlineData(0, 1, 1, 3, false)]
    [InlineData(0, 1, 1, 0, true)]
    [InlineData(0, 1, 0, 1, true)]
    public void An_obstacle_hides_the_tiles_in_its_shadow(int ox, int oy, int tx, int ty, bool visible)
    {
        // With the obstacle at offset (1, 0), tile (3, 1) is off its direction by a tangent of 1/3
        // and is hidden, while (2, 1) at 1/2 is outside the shadow.
        var map = Grid(13, 13, (6 + ox, 6 + oy));
        map.ComputeFog(6, 6, 4f);
        Assert.Equal(visible, map[6 + tx, 6 + ty].R == 255);
        // A tile in shadow must not be marked as explored either, so B follows R on a map with a
        // single view.
        Assert.Equal(visible ? 255 : 0, map[6 + tx, 6 + ty].B);
    }

    [Fact]
    public void An_obstacle_behind_a_nearer_one_is_hidden_and_still_casts_its_shadow()
    {
        var map = Grid(13, 13, (7, 6), (8, 6));
        map.ComputeFog(6, 6, 4f);
        // The nearest obstacle is itself lit; darkness begins with the tile behind it.
        Assert.Equal(255, map[7, 6].R);
        Assert.Equal(0, map[8, 6].R);
        Assert.Equal(0, map[9, 6].R);
    }

    [Fact]
    public void A_viewer_outside_the_grid_reveals_the_part_of_its_disc_inside()
    {
        var map = Grid(10, 10);
        map.ComputeFog(-2, 5, 3f);
        // Column 0 is 2 tiles from the viewer, leaving sqrt(9 - 4) = 2.24 rows either way, so y
        // runs from 3 to 7. Column 1 is exactly 3 away and keeps only y = 5.
        Assert.Equal(new HashSet<(int, int)> { (0, 3), (0, 4), (0, 5), (0, 6), (0, 7), (1, 5) }, Visible(map));
    }

    [Fact]
    public void Fresh_fog_hides_everything_but_keeps_the_explored_mark()
    {
        var map = Grid(10, 10);
        map.ComputeFog(5, 5, 2f);
        map.FreshFog();
        // Blur brings the mask in line with the cleared tiles. The explored mark does not thin it:
        // tile (5, 5) gets the full fog alpha like the rest.
        map.Blur();
        Assert.Empty(Visible(map));
        Assert.Equal(255, map[5, 5].B);
        Assert.All(map.blurBuffer, c => Assert.Equal(new Color32(0, 0, 0, FOWMap.FogAlpha), c));
    }

    [Fact]
    public void The_mask_is_clear_where_visible_and_220_elsewhere()
    {
        var map = Grid(10, 10);
        map.ComputeFog(5, 5, 1f);
        // Tile (5, 6) is exactly at range 1 and counts as seen; (7, 5) is 2 away.
        Assert.Equal(0, map.blurBuffer[map.Index(5, 6)].A);
        Assert.Equal(FOWMap.FogAlpha, map.blurBuffer[map.Index(7, 5)].A);
        Assert.All(map.blurBuffer, c => Assert.Equal(0, c.R + c.G + c.B));
    }

    // Viewer A at (6, 7) sees (6, 5); viewer B at (3, 5) has it in the shadow of the obstacle at (4, 5).
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void With_overlapping_viewers_a_later_shadow_wins(bool aFirst, bool visible)
    {
        // From A the obstacle lies diagonally at (-2, -2) and the tile at (0, -2), well clear of
        // the shadow. From B they lie at (1, 0) and (3, 0), in one line. The order of the calls
        // thus decides R, but B is 255 either way.
        var map = Grid(12, 12, (4, 5));
        map.FreshFog();
        if (aFirst)
        {
            map.ComputeFog(6, 7, 3f);
            map.ComputeFog(3, 5, 3f);
        }
        else
        {
            map.ComputeFog(3, 5, 3f);
            map.ComputeFog(6, 7, 3f);
        }
        Assert.Equal(visible, map[6, 5].R == 255);
        Assert.Equal(255, map[6, 5].B);
    }

    [Fact]
    public void A_fractional_range_leaves_obstacles_at_the_rim_without_shadow()
    {
        // The obstacle is sqrt(13) = 3.61 tiles away: inside 3.7, so its tile is lit, yet
        // GetObstacle returns it only once the range is 4.
        var map = Grid(13, 13, (9, 8));
        Assert.Empty(map.GetObstacle(6, 6, 3.7f));
        Assert.Single(map.GetObstacle(6, 6, 4f));
        map.ComputeFog(6, 6, 3.7f);
        Assert.Equal(255, map[9, 8].R);
    }

    [Fact]
    public void Outside_the_grid_reads_are_empty_and_writes_are_ignored()
    {
        var map = Grid(4, 3);
        Assert.Equal(-1, map.Index(4, 0));
        Assert.Equal(-1, map.Index(0, -1));
        // Tiles are stored row by row, so the index is x + y * width, here 9.
        Assert.Equal(1 + 2 * 4, map.Index(1, 2));
        Assert.Null(map.GetTile(-1, 0));
        map[9, 9] = new Color32(255, 255, 255, 255);
        Assert.Equal(default, map[9, 9]);
        Assert.Equal(12, map.map.Count);
    }

    [Fact]
    public void The_fog_texture_starts_as_the_unexplored_veil_and_blends_towards_a_new_view()
    {
        var map = Grid(10, 10);
        // The fog texture has one and a half texels per tile: 10 tiles give 15.
        Assert.Equal(15, map.FogTexture!.Width);
        Assert.All(map.FogTexture.Pixels.ToArray(), c => Assert.Equal(FOWMap.FogAlpha, c.A));
        map.ComputeFog(5, 5, 2f);
        // Texel (7, 7) is the middle of the 15 by 15 texture, where tiles 4 and 5 meet, both
        // within the viewer's range.
        var centre = 7 * 15 + 7;
        Assert.True(map.nextTexture!.Pixels[centre].A < 100);
        _game.Host.Step();
        map.Lerp();
        var a = map.FogTexture.Pixels[centre].A;
        // The bounds leave out both ends: after one frame the fog must have moved but not arrived.
        Assert.InRange(a, map.nextTexture.Pixels[centre].A + 1, FOWMap.FogAlpha - 1);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 1000f)]
    [InlineData(0.5f)]
    public void The_shown_fog_arrives_at_each_new_view_before_the_blend_rests(float frameTime)
    {
        var map = Grid(20, 20, (8, 10));
        // The second view starts from a blend that has come to rest, so it also checks that
        // ComputeFog sets it going again.
        foreach (var (x, y) in new[] { (10, 10), (3, 15) })
        {
            map.ComputeFog(x, y, 6f);
            // More frames than any arrival takes: a blend that rested too early leaves the fog between two views.
            for (var i = 0; i < 400; i++)
            {
                _game.Host.Step(frameTime);
                map.Lerp();
            }
            Assert.Equal(map.nextTexture!.Pixels.ToArray(), map.FogTexture!.Pixels.ToArray());
        }
    }

    [Fact]
    public void Without_a_blur_material_lerp_does_nothing()
    {
        var map = new FOWMap();
        map.InitMap(new int[6, 6], null);
        map.ComputeFog(3, 3, 2f);
        // Copied first, as Lerp writes into FogTexture itself.
        var before = map.FogTexture!.Pixels.ToArray();
        map.Lerp();
        Assert.Equal(before, map.FogTexture.Pixels.ToArray());
    }

    // The blend writes only the rows where the pictures differ: each frame must still show what blending the whole
    // picture would, also when a new view comes in the middle of a blend and when one ends it.
    [Fact]
    public void Each_frame_of_a_blend_shows_what_blending_the_whole_picture_would()
    {
        var map = Grid(40, 30, (8, 10), (25, 18));
        var whole = new Material("whole", FogBlurShader.Name);
        map.ComputeFog(10, 10, 6f);
        for (var frame = 0; frame < 150; frame++)
        {
            if (frame == 12)
                map.ComputeFog(30, 20, 5f);
            if (frame == 70)
            {
                map.FreshFog();
                map.ComputeFog(20, 4, 3f);
            }
            // The blend starts from the picture shown before Lerp, so it has to be saved before
            // that call overwrites it.
            var shown = map.FogTexture!.Pixels.ToArray();
            _game.Host.Step();
            map.Lerp();

            var last = RenderTexture.GetTemporary(shown.Length / map.FogTexture.Height, map.FogTexture.Height);
            shown.CopyTo(last.Pixels);
            whole.SetTexture(FOWMap.LastTexProperty, last);
            var expected = RenderTexture.GetTemporary(last.Width, last.Height);
            // Pass 1 blends from the last picture towards the source. No Step comes between Lerp
            // and this blit, so both belong to the same host frame.
            Graphics.Blit(map.nextTexture!, expected, whole, 1);
            Assert.True(expected.Pixels.SequenceEqual(map.FogTexture.Pixels), "frame " + frame);
            RenderTexture.ReleaseTemporary(expected);
            RenderTexture.ReleaseTemporary(last);
        }
        // The last change comes at frame 70, which leaves 80 blends to arrive exactly.
        Assert.Equal(map.nextTexture!.Pixels.ToArray(), map.FogTexture!.Pixels.ToArray());
    }

    /// <summary>
    /// Reference result: three blits with pass 0, each over the whole picture and reading the
    /// previous one's output. The pixels are copied out before the temporary textures are released
    /// for reuse.
    /// </summary>
    private static Color32[] SoftenWhole(Texture mask, int width, int height)
    {
        var whole = new Material("whole", FogBlurShader.Name);
        var a = RenderTexture.GetTemporary(width, height);
        var b = RenderTexture.GetTemporary(width, height);
        var c = RenderTexture.GetTemporary(width, height);
        Graphics.Blit(mask, a, whole, 0);
        Graphics.Blit(a, b, whole, 0);
        Graphics.Blit(b, c, whole, 0);
        var result = c.Pixels.ToArray();
        RenderTexture.ReleaseTemporary(a);
        RenderTexture.ReleaseTemporary(b);
        RenderTexture.ReleaseTemporary(c);
        return result;
    }

    // A new fog is softened only in the rows its change reaches: it must still be the softening of the whole mask, for
    // a change in the middle, at an edge, of one tile, and back to an even veil, and the spare buffer must hold it too.
    [Fact]
    public void Each_new_fog_is_the_softening_of_the_whole_mask()
    {
        var map = Grid(40, 30, (8, 10));
        // The steps share one map, so each starts from the fog the previous one left, and their
        // order decides which rows change.
        var steps = new Action[]
        {
            () => map.ComputeFog(10, 10, 6f),
            () => map.ComputeFog(39, 29, 3f),
            () =>
            {
                map.FreshFog();
                map.ComputeFog(0, 0, 2f);
            },
            () =>
            {
                map.FreshFog();
                map.ComputeFog(20, 15, 0.5f);
            },
            () =>
            {
                map.FreshFog();
                map.Blur();
            },
            () => map.ComputeFog(20, 0, 4f),
        };
        foreach (var step in steps)
        {
            step();
            // Taken after the step, because the step rewrites the mask in texBuffer.
            var expected = SoftenWhole(map.texBuffer!, map.nextTexture!.Width, map.nextTexture.Height);
            Assert.Equal(expected, map.nextTexture.Pixels.ToArray());
            Assert.Equal(expected, map.renderBuffer!.Pixels.ToArray());
        }
    }
}
