using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;
using Gridlight.Tests.Backend;

namespace Gridlight.Tests.Desktop;

[Collection(TestDisplayCollection.Name)]
public sealed class WindowSmokeTests(ShowcaseShots shots) : IClassFixture<ShowcaseShots>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void Showcase_renders_a_picture_of_the_window_size()
    {
        var shot = Shoot(540, 960);

        Assert.Equal((540, 960), (shot.Width, shot.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 8)
        {
            for (var x = 0; x < shot.Width; x += 8)
            {
                var p = shot[x, y];
                colours.Add((p.R, p.G, p.B));
            }
        }
        Assert.True(colours.Count > 50, "the screenshot is nearly one flat colour (" + colours.Count + " colours)");
    }

    [WindowFact]
    public void A_taller_window_shows_the_same_picture_scaled()
    {
        var small = Shoot(540, 960);
        var large = Shoot(1080, 1920);

        Assert.Equal((1080, 1920), (large.Width, large.Height));
        // Same shape of window: every part of the picture keeps its place and size, so the large
        // shot halved matches the small one apart from edge smoothing.
        double difference = 0;
        var samples = 0;
        for (var y = 4; y < 960; y += 6)
        {
            for (var x = 4; x < 540; x += 6)
            {
                var a = small[x, y];
                var b = large[2 * x, 2 * y];
                difference += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                samples++;
            }
        }
        Assert.True(difference / samples / 3 < 10, "mean difference " + difference / samples / 3 + " per channel");
    }

    [WindowFact]
    public void The_bottom_panel_keeps_its_proportions_in_a_larger_window()
    {
        var small = PanelSize(Shoot(540, 960));
        var large = PanelSize(Shoot(1080, 1920));

        // The overlay is 750 units wide at any size: the panel spans most of the width and about a quarter of it in height.
        Assert.InRange(small.Width / 540.0, 0.85, 0.95);
        Assert.InRange(small.Height / 540.0, 0.22, 0.28);
        Assert.Equal(small.Width / 540.0, large.Width / 1080.0, 0.01);
        Assert.Equal(small.Height / 540.0, large.Height / 1080.0, 0.01);
        Assert.Equal(small.Height / small.Width, large.Height / large.Width, 0.02);
    }

    [WindowFact]
    public void Things_are_drawn_where_the_camera_says_they_are()
    {
        var shot = Shoot(540, 960);
        using var host = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        Assert.True(GridlightGame.Boot(host, "Scenes/Showcase"));
        host.Step();
        var camera = Camera.Main!;

        // A warm lit house at the left edge, a cool dark one in front: a mirrored world would miss both.
        var lit = camera.WorldToScreenPoint(new Vector3(-1.1f, 0.35f, 0.75f));
        var dark = camera.WorldToScreenPoint(new Vector3(-0.9f, 0.35f, -1.55f));
        Assert.InRange(lit.X, 0, 539);
        Assert.InRange(dark.X, 0, 539);
        var warm = shot[(int)lit.X, shot.Height - 1 - (int)lit.Y];
        var cool = shot[(int)dark.X, shot.Height - 1 - (int)dark.Y];

        Assert.True(warm.R > warm.B + 30, "expected the lit house at " + lit + ", found " + warm);
        Assert.True(cool.B >= cool.R, "expected the dark house at " + dark + ", found " + cool);
    }

    [Theory]
    [InlineData(null, "No display found (DISPLAY is not set). Run with --headless, or under a display server such as xvfb-run.")]
    [InlineData(":987", "The display :987 cannot be opened (DISPLAY names no running display server). Run with --headless, or under a display server such as xvfb-run.")]
    public void Without_a_usable_display_the_window_reports_one_line_and_exits_with_3(string? display, string message)
    {
        var env = new Dictionary<string, string?>(DesktopProcess.WithoutDisplay) { ["DISPLAY"] = display };
        var (exit, output, errors) = DesktopProcess.Run(["--scene", "Scenes/Showcase", "--frames", "5", "--data-dir", _dir], env);

        Assert.Equal(3, exit);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(message, Assert.Single(lines));
        Assert.DoesNotContain("   at ", output + errors);
    }

    /// <summary>
    /// The showcase's cream bottom panel measured in pixels: its height along a column in its left
    /// margin (12 units in from its edge), its width along a row just above its bottom edge.
    /// </summary>
    private static (double Width, double Height) PanelSize(PngPicture shot)
    {
        var unit = shot.Width / 750.0;
        var column = (int)(36 * unit);
        var row = shot.Height - 1 - (int)(32 * unit);
        return (LongestRun(shot, 0, row, 1, 0), LongestRun(shot, column, 0, 0, 1));
    }

    private static int LongestRun(PngPicture shot, int x, int y, int dx, int dy)
    {
        int best = 0, run = 0;
        for (; x < shot.Width && y < shot.Height; x += dx, y += dy)
        {
            var p = shot[x, y];
            var cream = Math.Abs(p.R - 255) <= 6 && Math.Abs(p.G - 248) <= 6 && Math.Abs(p.B - 238) <= 6;
            run = cream ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best;
    }

    private PngPicture Shoot(int width, int height) => shots.Of(width, height);
}
