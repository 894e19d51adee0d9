/*
 * Tests the fog service from its grid arithmetic to the texture on screen: mapping positions to
 * tiles, scanning colliders for obstacles, listing viewers, periodic updates, the blend towards
 * new fog, and bad settings. Service and Viewer build the objects, and stepping the host then
 * wakes them and moves time on, so most assertions follow a step. Colliders are placed before the
 * step in which the service scans them. Tile values in the map show an update at once, whereas the
 * fog texture glides there over several frames.
 */
using System.Numerics;
using FogOfWar;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Physics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Fog;

[Collection(SoloCollection.Name)]
public sealed class FowManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own host and
    /// log.
    /// </summary>
    private HeadlessHost _host = new(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
    private readonly LogCapture _log = new();


    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    // The service at `at` with the scene's usual children, made inactive first so its settings are in place when it wakes.
    private static FowManager Service(Vector3 at = default, float size = 10f, float tile = 1f, float update = 0.5f)
    {
        // With the default size of 10 and tile of 1 the grid has 10 by 10 tiles. It is centred on
        // `at`, so tile (5, 5) spans 0..1 from there on both axes.
        var root = new SceneObject("FowManager");
        root.SetActive(false);
        root.Transform.Position = at;
        var fow = root.AddComponent<FowManager>();
        fow.FogSizeX = size;
        fow.FogSizeY = size;
        fow.MapTileSize = tile;
        fow.updateTime = update;
        fow.blurMat = new Material("blur", FogBlurShader.Name);
        root.AddComponent<InitMapByPhysics>().fowManager = fow;
        root.SetActive(true);
        return fow;
    }

    /// <summary>
    /// The component is added before the position and range are set, which works because both are
    /// read only once the host steps or the caller asks for a tile.
    /// </summary>
    private static FowViewer Viewer(float x, float z, float range = 1f)
    {
        var v = new SceneObject("Viewer").AddComponent<FowViewer>();
        v.Transform.Position = new Vector3(x, 0, z);
        v.viewerRange = range;
        return v;
    }

    /// <summary>
    /// The offset from the grid's corner is divided by the tile size and cut towards zero. At x =
    /// -5.3 that is -0.3, which gives tile 0 although the point lies outside; at -6.5 it is -1.5,
    /// which gives -1. The result is not clamped, so callers can get indices outside the grid.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5, 5)]
    [InlineData(-5.3f, 0f, 0, 5)]
    [InlineData(4.99f, -4.99f, 9, 0)]
    [InlineData(-6.5f, 0.5f, -1, 5)]
    public void A_position_maps_to_its_tile_truncating_towards_zero(float x, float z, int tx, int ty)
    {
        var fow = Service(new Vector3(10, 0, -4));
        Assert.Equal((tx, ty), fow.GetPos(Viewer(10 + x, -4 + z)));
    }

    /// <summary>
    /// The centre is the corner plus half a tile plus the index times the tile size. Here the
    /// corner is 10 - 4 = 6, so tile 0 lies at 6.25 and tile 8 at 6 + 4 + 0.25 = 10.25. The height
    /// is taken from the service unchanged.
    /// </summary>
    [Fact]
    public void A_tile_centre_lies_at_the_services_height()
    {
        var fow = Service(new Vector3(10, 2, -4), size: 8, tile: 0.5f);
        Assert.Equal(new Vector3(6.25f, 2f, -7.75f), fow.GetV3((0, 0)));
        Assert.Equal(new Vector3(10.25f, 2f, -3.75f), fow.GetV3((8, 8)));
    }

    // Tile 5 spans x 0..1; a block from x = -1 reaches `reach` into it.
    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.05f, true)]
    public void A_collider_within_a_hundredth_of_a_tiles_edge_is_no_obstacle_there(float reach, bool obstacle)
    {
        // Centre and width are chosen so that the left side stays at -1 while the right side lands
        // on `reach`. The box tested for a tile is 0.02 narrower than the tile, so for tile 5 it
        // begins at 0.01: a reach of 0.005 misses it and 0.05 hits it.
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3((-1f + reach) / 2f, 0, 0.5f);
        block.AddComponent<BoxCollider>().Size = new Vector3(1f + reach, 1f, 0.5f);
        var fow = Service();
        _host.Step();
        Assert.NotNull(fow.map);
        Assert.Equal(1, fow.mapData![4, 5]);
        Assert.Equal(obstacle ? 1 : 0, fow.mapData[5, 5]);
        // The neighbours above, below and beyond the block stay free, so the mark does not spread.
        Assert.Equal(0, fow.mapData[5, 4] + fow.mapData[5, 6] + fow.mapData[3, 5]);
        Assert.Equal(obstacle ? 1 : 0, fow.map!.GetTile(5, 5)!.type);
    }

    [Fact]
    public void The_scan_marks_exactly_the_tiles_whose_square_a_collider_touches()
    {
        // A fixed seed gives the same scene each run. Boxes, spheres, turned shapes and triggers
        // are mixed, and some lie partly or wholly outside the grid.
        var random = new Random(5);
        for (var i = 0; i < 40; i++)
        {
            var o = new SceneObject("Thing" + i);
            o.Transform.Position = new Vector3(random.NextSingle() * 14 - 5, random.NextSingle() - 0.3f, random.NextSingle() * 14 - 5);
            o.Transform.LocalEulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
            if (i % 3 == 0)
                o.AddComponent<SphereCollider>().Radius = random.NextSingle() * 0.8f;
            else
                o.AddComponent<BoxCollider>().Size = new Vector3(random.NextSingle() * 1.5f, 0.6f, random.NextSingle() * 1.5f);
            if (i % 4 == 0)
                o.GetComponent<Collider>()!.IsTrigger = true;
        }
        var fow = Service(new Vector3(2, 0.2f, 2), size: 12, tile: 0.4f);
        _host.Step();
        // Same shrunken square as the scan uses: (0.4 - 0.02) / 2 = 0.19 to each side. The box has
        // no height, so only colliders crossing the service's own height count.
        var half = (fow.MapTileSize - 0.02f) * 0.5f;
        var marked = 0;
        for (var x = 0; x < 30; x++)
        {
            for (var y = 0; y < 30; y++)
            {
                var expected = Physics.CheckBox(fow.GetV3((x, y)), new Vector3(half, 0, half)) ? 1 : 0;
                Assert.Equal(expected, fow.mapData![x, y]);
                marked += expected;
            }
        }
        // Of 900 tiles, a fair share must be marked and a fair share free; otherwise an empty or a
        // full grid could pass.
        Assert.InRange(marked, 20, 600);
    }

    [Fact]
    public void A_viewer_is_listed_once_and_removing_an_unlisted_one_does_nothing()
    {
        var fow = Service();
        var v = Viewer(0, 0);
        _host.Step();
        // The viewer has already listed itself by the first step, so this is a second attempt to
        // add it.
        FowManager.AddViewer(v);
        Assert.Equal([v], fow.viewerList);
        var other = new SceneObject("Other").AddComponent<FowViewer>();
        FowManager.RemoveViewer(other);
        // Removing it twice makes sure that at least one call meets a viewer that is not in the
        // list.
        FowManager.RemoveViewer(other);
        Assert.Equal([v], fow.viewerList);
    }

    [Fact]
    public void A_second_service_destroys_its_object_and_the_first_stays()
    {
        var first = Service();
        var second = Service();
        _host.Step();
        Assert.Same(first, FowManager.instance);
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.SceneObject.IsAlive);
    }

    [Fact]
    public void A_range_change_shows_at_the_next_update()
    {
        // The viewer stands on tile (5, 5), so tile (8, 5) is 3 tiles away: out of sight at range
        // 1 and just within it at range 3. Red is 255 on a tile in view and 0 on one that is not.
        var fow = Service(update: 0.5f);
        var v = Viewer(0.5f, 0.5f, range: 1f);
        _host.Step();
        Assert.Equal([(5, 5)], fow.viewerPos);
        Assert.Equal(0, fow.map![8, 5].R);
        v.viewerRange = 3f;
        Assert.True(_host.StepUntil(() => fow.map[8, 5].R == 255, 31));
        Assert.Equal(255, fow.map[5, 5].R);
    }

    [Fact]
    public void A_tile_changed_between_updates_is_set_right_at_the_next_one_though_no_viewer_moved()
    {
        var fow = Service(update: 0.25f);
        Viewer(0.5f, 0.5f, range: 2f);
        _host.RunSeconds(1f);
        // One seen tile is wiped and one far tile is falsely marked as seen. The viewer stands
        // still, so an update that skipped its work when no viewer had moved would leave both
        // wrong.
        fow.map![5, 5] = default;
        fow.map[1, 1] = new Color32(255, 0, 0, 0);
        _host.RunSeconds(0.3f);
        Assert.Equal(new Color32(255, 0, 255, 0), fow.map[5, 5]);
        Assert.Equal(0, fow.map[1, 1].R);
    }

    [Fact]
    public void A_destroyed_viewer_leaves_and_its_view_closes_at_the_next_update()
    {
        var fow = Service(update: 0.25f);
        var v = Viewer(0.5f, 0.5f, range: 2f);
        _host.RunSeconds(1f);
        // Index of the middle texel of a square texture: half the width as row and as column. With
        // a width of 10 this is 5 * 11 = 55, the same as 5 * 10 + 5.
        var centre = fow.map!.nextTexture!.Width / 2 * (fow.map.nextTexture.Width + 1);
        Assert.True(fow.map.nextTexture.Pixels[centre].A < 60);
        SceneObject.Destroy(v.SceneObject);
        _host.RunSeconds(1f);
        Assert.Empty(fow.viewerList);
        Assert.Equal(FOWMap.FogAlpha, fow.map.nextTexture.Pixels[centre].A);
        Assert.Equal(FOWMap.FogAlpha, fow.map.FogTexture!.Pixels[centre].A);
    }

    /// <summary>
    /// The cases are no area, a zero divisor, not a number, and a grid of 100000 by 100000 tiles.
    /// Each must leave `map` null, so users of the service have to expect that.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(100000f, 1f)]
    public void Sizes_that_make_no_grid_turn_the_fog_off_with_an_error(float size, float tile)
    {
        var fow = Service(size: size, tile: tile);
        _host.RunFrames(3);
        Assert.Null(fow.map);
        Assert.Contains(_log.Errors, e => e.StartsWith("FowManager: FogSizeX", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bad_update_time_is_replaced_by_half_a_second()
    {
        // The first step makes an update. The wider range must still be unseen 0.45 s later and
        // seen after 0.55 s, which brackets the substitute interval of 0.5 s.
        var fow = Service(update: 0f);
        var v = Viewer(0.5f, 0.5f, range: 1f);
        _host.Step();
        v.viewerRange = 3f;
        _host.RunSeconds(0.45f);
        Assert.Equal(0, fow.map![8, 5].R);
        _host.RunSeconds(0.1f);
        Assert.Equal(255, fow.map[8, 5].R);
        Assert.Contains(_log.Errors, e => e.Contains("updateTime 0", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fog_surface_covers_the_area_and_shows_the_current_fog()
    {
        // The expected scale is half the side, 12 / 2 = 6, with the height left at 1. The material
        // must hold the very texture the map blends into, not a copy, or the surface would stop
        // following the fog.
        var fow = Service(new Vector3(3, 0, 3), size: 12, tile: 0.5f);
        var surface = new SceneObject("Surface");
        surface.Transform.SetParent(fow.Transform, worldPositionStays: false);
        var renderer = surface.AddComponent<FowFogRenderer>();
        renderer.fowManager = fow;
        renderer.rendererTemplate = "Prefabs/Fog/FogSurface";
        _host.Step();
        Assert.NotNull(renderer.material);
        Assert.Equal("FogVeil", renderer.material!.Shader);
        Assert.Same(fow.map!.FogTexture, renderer.material.MainTexture);
        var clone = surface.Transform.GetChild(0);
        Assert.Equal(new Vector3(6, 1, 6), clone.LocalScale);
        Assert.Equal(Vector3.Zero, clone.LocalPosition);
    }

    [Fact]
    public void A_missing_surface_template_is_an_error_and_the_fog_goes_on()
    {
        var fow = Service();
        var renderer = new SceneObject("Surface").AddComponent<FowFogRenderer>();
        renderer.rendererTemplate = "Prefabs/Fog/Nothing";
        _host.RunFrames(2);
        Assert.Null(renderer.material);
        Assert.NotNull(fow.map);
        Assert.Contains(_log.Errors, e => e.Contains("Prefabs/Fog/Nothing", StringComparison.Ordinal));
    }

    // How far the shown fog at the centre of a newly seen disc still is from the new fog after `frames` frames of `dt`.
    private static int AlphaAfter(float dt, int frames)
    {
        // A host of its own is needed because the frame time is set at construction. The map is
        // driven directly, without a service, so no further update disturbs the blend.
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory(), dt);
        var map = new FOWMap();
        map.InitMap(new int[10, 10], new Material("blur", FogBlurShader.Name));
        map.ComputeFog(5, 5, 3f);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            map.Lerp();
        }
        var centre = map.FogTexture!.Width / 2 * (map.FogTexture.Width + 1);
        return map.FogTexture.Pixels[centre].A - map.nextTexture!.Pixels[centre].A;
    }

    // A sixth of a second is 5 frames at 30 per second and 24 at 144; two thirds 20 and 96.
    [Fact]
    public void A_change_glides_in_about_half_a_second_at_30_and_at_144_frames_per_second()
    {
        var slow = AlphaAfter(1f / 30f, 5);
        var fast = AlphaAfter(1f / 144f, 24);
        // The change must be well under way but unfinished, and both frame rates must be within 3
        // alpha steps of each other. The later checks ask for exactly 0, so the blend has to
        // arrive and not just come close.
        Assert.InRange(slow, 40, 180);
        Assert.InRange(Math.Abs(slow - fast), 0, 3);
        Assert.Equal(0, AlphaAfter(1f / 30f, 20));
        Assert.Equal(0, AlphaAfter(1f / 144f, 96));
    }

    [Fact]
    public void An_update_and_a_blend_allocate_nothing_once_warm()
    {
        for (var i = 0; i < 3; i++)
        {
            var block = new SceneObject("Block" + i);
            block.Transform.Position = new Vector3(i - 1.5f, 0, 1.5f);
            block.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
        }
        var fow = Service(size: 20, tile: 0.5f);
        for (var i = 0; i < 8; i++)
            Viewer(i - 4, i % 3 - 1, range: 2.5f);
        _host.RunFrames(3);
        // One round beforehand lets buffers grow and caches fill, so that only the steady cost is
        // measured.
        fow.NewFog();
        fow.LerpFog();
        // This counter covers the current thread only; memory allocated on other threads would not
        // show up here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            fow.NewFog();
            fow.LerpFog();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
