/*
 * Starts a town from hand-written preferences, sets the window size and camera zoom, lets a second
 * pass and then reads the two goal pointers under the main window. Zoom decides whether a target
 * is in view, cash whether the site is a goal, and TutorialID whether pointers may show.
 * Visibility is read from the CanvasGroup's alpha. The edge calculation is also tested alone, with
 * plain numbers.
 */
using System.Numerics;
using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.Tests.World;
using Gridlight.UI;

namespace Gridlight.Tests.UI;

/// <summary>After the tutorial, pointers at the window's edge show the way to the next site and to a dark building.</summary>
public sealed class GoalPointerTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 540)]
    public void An_affordable_site_and_a_dark_building_off_screen_get_pointers_inside_the_column_below_the_buttons(int width, int height)
    {
        using var town = Start(MidGame(cash: "90000"), width, height);
        var site = Pointer(GoalKind.Site);
        var dark = Pointer(GoalKind.DarkBuilding);
        // Zoomed in closer than the wheel goes: the site's pay area and the dark building lie off screen.
        Camera().OrthographicSize = 1f;
        town.Seconds(1f);

        foreach (var pointer in new[] { site, dark })
        {
            // Checks the setup first: with the target in view the pointer would rightly be hidden
            // and the checks below would say nothing about its place.
            Assert.True(pointer.target is not null && !OnScreen(pointer.target.Value, width, height), "the target should be off screen here");
            Assert.Equal(1f, pointer.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
            var shown = ScreenRect(pointer.SceneObject);
            var arrow = ScreenRect(pointer.SceneObject.Find("arrow")!);
            var column = OverlayColumn.For(width, height, 750, 1334);
            // Screen Y grows upwards, so staying below the buttons means the top edge may not pass
            // their lowest edge, measured over the column's width only.
            var buttons = MainWindow.Instance!.BottomOfButtonsOver(column.Left, column.Left + column.Width);
            foreach (var r in new[] { shown, arrow })
            {
                Assert.True(r.Min.X >= column.Left && r.Max.X <= column.Left + column.Width, $"across {r.Min.X}..{r.Max.X}");
                Assert.True(r.Min.Y >= 0 && r.Max.Y <= buttons, $"up {r.Min.Y}..{r.Max.Y}, buttons from {buttons}");
            }
        }
        // The site's label is its price and the dark building's is its energy out of what it
        // needs, which is 0 as stored by MidGame.
        Assert.Equal("$" + AcNumMgr.ACNum(Play.Building(6).GetCost(), false, 3), Text(site));
        Assert.Equal("0/" + Play.Building(3).needEnergy, Text(dark));
    }

    [Fact]
    public void A_target_in_view_hides_its_pointer_and_a_site_beyond_the_cash_shows_none()
    {
        using var town = Start(MidGame(cash: "100"), 1280, 720);
        var site = Pointer(GoalKind.Site);
        var dark = Pointer(GoalKind.DarkBuilding);
        // Zoomed out to the limit, the dark building comes into view. The two pointers are then
        // hidden for different reasons: the site has no target, while the dark building has one
        // that can be seen.
        Camera().OrthographicSize = Gridlight.Input.CameraCtrl.CAMERA_MAX_ORTHSIZE;
        town.Seconds(1f);

        Assert.Null(site.target);
        Assert.NotNull(dark.target);
        Assert.True(OnScreen(dark.target.Value, 1280, 720));
        Assert.Equal(0f, site.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, dark.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void During_the_tutorial_no_pointer_shows()
    {
        var prefs = MidGame(cash: "90000");
        // Written after MidGame so that it replaces the stored 6. Cash and zoom match the first
        // test, where both pointers show, so the tutorial step is what hides them.
        prefs.SetInt("TutorialID", (int)TutorialType.ToUpgrade);
        using var town = Start(prefs, 540, 960);
        Camera().OrthographicSize = 1f;
        town.Seconds(1f);

        Assert.Equal(0f, Pointer(GoalKind.Site).SceneObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(0f, Pointer(GoalKind.DarkBuilding).SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// For the target (-300, 700) the step from (100, 100) is (-400, 600). The upper bound leaves
    /// 90 of the 600, a share of 0.15, so the point is (100 - 60, 100 + 90) = (40, 190). A target
    /// at the starting point has no direction and must give that point back.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f, 100f)]
    [InlineData(400f, 100f, 190f, 100f)]
    [InlineData(100f, -500f, 100f, 10f)]
    [InlineData(-300f, 700f, 40f, 190f)]
    [InlineData(1000f, 1000f, 190f, 190f)]
    public void The_edge_point_lies_on_the_line_to_the_target_inside_the_bounds(float x, float y, float expectedX, float expectedY)
    {
        var at = GoalPointer.EdgePoint(new Vector2(100, 100), new Vector2(x, y), new Vector2(10, 10), new Vector2(190, 190));

        Assert.Equal(expectedX, at.X, 2);
        Assert.Equal(expectedY, at.Y, 2);
    }

    // Five buildings built, the third one dark; site 6 is open.
    private static PreferenceStore MidGame(string cash)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TutorialID", 6);
        prefs.SetString("Cash", cash);
        for (var i = 1; i <= 5; i++)
        {
            prefs.SetInt($"1000_Building_{i}_Lv", 1);
            // Energy comes to 5, 7, 0, 11 and 13; building 3 also gets no remaining time, which
            // makes it the dark one.
            prefs.SetInt($"1000_Building_{i}_Energy", i == 3 ? 0 : 2 * i + 3);
            prefs.SetFloat($"1000_Building_{i}_RemainingTime", i == 3 ? 0f : 600f);
        }
        return prefs;
    }

    private static Town Start(PreferenceStore prefs, int width, int height)
    {
        var town = Town.Start(prefs);
        // The size is set after the town has started, so a test has to let time run before it
        // measures the layout.
        town.Game.Host.Runtime.ScreenWidth = width;
        town.Game.Host.Runtime.ScreenHeight = height;
        return town;
    }

    private static Gridlight.Engine.Rendering.Camera Camera() => Gridlight.Input.CameraCtrl.Instance.m_camera!;

    private static GoalPointer Pointer(GoalKind kind) =>
        MainWindow.Instance!.SceneObject.Find(kind == GoalKind.Site ? "Root/Goals/Site" : "Root/Goals/Dark")!.GetComponent<GoalPointer>()!;

    private static string Text(GoalPointer pointer) => pointer.SceneObject.Find("Text")!.GetComponent<Text>()!.Value;

    private static bool OnScreen(Vector3 world, int width, int height)
    {
        // Compares X and Y only, with the window's borders counted as inside.
        var s = Camera().WorldToScreenPoint(world);
        return s.X >= 0 && s.X <= width && s.Y >= 0 && s.Y <= height;
    }

    private static (Vector2 Min, Vector2 Max) ScreenRect(Gridlight.Engine.Scene.SceneObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Assert.True(go.GetComponent<RectTransform>()!.GetScreenCorners(c));
        // The smallest upright box around the four corners, so it also covers an element that is
        // rotated.
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return (min, max);
    }
}
