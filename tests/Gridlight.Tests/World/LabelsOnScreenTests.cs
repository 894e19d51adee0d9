/*
 * Checks on real screen geometry that building overlays and the tutorial label stay inside the
 * window and clear of the top buttons and the joystick. Start opens a town from prepared
 * preferences and then sets the window size; a test zooms the camera, moves the player and lets
 * time pass so that camera and labels settle. Shown and ScreenRect then turn labels and buttons
 * into pixel rectangles, which are compared with Y growing upwards. The last test takes the
 * arithmetic of ScreenFitProxy alone, without a town.
 */
using System.Numerics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using Gridlight.Input;
using Gridlight.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>World labels stay readable: inside the window and clear of the main screen's top buttons.</summary>
public sealed class LabelsOnScreenTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void Zoomed_in_beside_a_lit_building_its_overlay_sits_below_the_top_buttons_and_inside_the_window(int width, int height)
    {
        var prefs = PreferenceStore.InMemory();
        // The saved level, energy, remaining time and cash are in place before the town starts, so
        // building 1 is lit and its overlay has something to draw from the first frame.
        prefs.SetInt("TutorialID", 6);
        prefs.SetInt("1000_Building_1_Lv", 1);
        prefs.SetInt("1000_Building_1_Energy", 5);
        prefs.SetFloat("1000_Building_1_RemainingTime", 300f);
        prefs.SetString("1000_Building_1_CurCash", "2300");
        using var town = Start(prefs, width, height);
        Camera.Main!.OrthographicSize = CameraCtrl.CAMERA_MIN_ORTHSIZE;
        // From where play starts, the zoomed-in camera puts the building's roof under the settings button.
        town.Seconds(1.5f);

        var overlay = town.Building(1).SceneObject.Find("BuildUI/Canvas")!.GetComponent<Canvas>()!;
        var shown = Shown(overlay);
        AssertInsideWindow(shown, width, height);
        // Only buttons above the overlay's own width matter, so the limit is asked for between its
        // left and right edges.
        var buttons = MainWindow.Instance!.BottomOfButtonsOver(shown.X, shown.XMax);
        Assert.True(shown.YMax <= buttons, $"the overlay reaches {shown.YMax}, the buttons come down to {buttons}");
        // A label that had faded out would also meet the checks above, so it must be fully opaque
        // as well.
        Assert.Equal(1f, overlay.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Theory]
    [InlineData(CameraCtrl.CAMERA_MAX_ORTHSIZE)]
    [InlineData(CameraCtrl.CAMERA_MIN_ORTHSIZE)]
    public void Walking_about_a_lit_town_no_overlay_shows_under_the_top_buttons_or_past_the_window(float zoom)
    {
        using var town = Start(Town.LitTown(), 540, 960);
        Camera.Main!.OrthographicSize = zoom;
        var main = MainWindow.Instance!;
        // The button rectangles are taken once, before the walk: they belong to the main window
        // and do not move with the camera as the overlays do.
        var buttons = new[] { main.btnSet!.SceneObject, main.SceneObject.Find("Root/Top/Cash")! }.Select(ScreenRect).ToArray();
        var checkedLabels = 0;
        foreach (var p in new Vector3[] { new(-1.35f, 0, -1.6f), new(-1.35f, 0, -2.9f), new(0f, 0, -2.9f), new(1.3f, 0, -2.9f), new(-2.3f, 0, -2.9f), new(-2.3f, 0, -1.6f) })
        {
            town.WalkTo(p);
            town.Seconds(1f);
            for (var i = 1; i <= 5; i++)
            {
                var canvas = town.Building(i).SceneObject.Find("BuildUI/Canvas")!;
                // A fully faded overlay may lie anywhere. One that is only partly faded is still
                // checked.
                if (canvas.GetComponent<CanvasGroup>()!.Alpha <= 0f)
                    continue;
                checkedLabels++;
                var shown = Shown(canvas.GetComponent<Canvas>()!);
                AssertInsideWindow(shown, 540, 960);
                // Two rectangles are clear of each other when one lies wholly beside or below the
                // other; touching edges count as clear.
                foreach (var b in buttons)
                    Assert.True(shown.X >= b.XMax || shown.XMax <= b.X || shown.YMax <= b.Y, $"building {i}'s overlay {shown} lies under a button {b} with the player at {p}");
            }
        }
        // Without this count the test would pass if every overlay had faded out and nothing had
        // been compared.
        Assert.True(checkedLabels >= 4, $"only {checkedLabels} overlays were in view");
    }

    [Theory]
    [InlineData(CameraCtrl.CAMERA_MAX_ORTHSIZE)]
    [InlineData(2.5f)]
    [InlineData(CameraCtrl.CAMERA_MIN_ORTHSIZE)]
    public void Walking_about_a_lit_town_no_overlay_shows_under_the_resting_joystick(float zoom)
    {
        using var town = Start(Town.LitTown(), 540, 960);
        Camera.Main!.OrthographicSize = zoom;
        var joystick = ScreenRect(MainWindow.Instance!.SceneObject.Find("Root/Joystick/BG")!);
        var checkedLabels = 0;
        // North of the buildings, where their overlays fall low on the screen.
        foreach (var p in new Vector3[] { new(-1.3f, 0, 0.05f), new(-0.4f, 0, 0.05f), new(0.2f, 0, 0.05f), new(1.6f, 0, -0.9f), new(0.9f, 0, -2.9f), new(-1.35f, 0, -2.9f) })
        {
            town.WalkTo(p);
            town.Seconds(1f);
            for (var i = 1; i <= 6; i++)
            {
                var canvas = town.Building(i).SceneObject.Find("BuildUI/Canvas")!;
                if (canvas.GetComponent<CanvasGroup>()!.Alpha <= 0f)
                    continue;
                checkedLabels++;
                var shown = Shown(canvas.GetComponent<Canvas>()!);
                // The joystick is low on the screen, so here an overlay may be beside it or above
                // it, where the button test asks for beside or below.
                Assert.True(shown.X >= joystick.XMax || shown.XMax <= joystick.X || shown.Y >= joystick.YMax, $"building {i}'s overlay {shown} lies over the joystick {joystick} with the player at {p}");
            }
        }
        Assert.True(checkedLabels >= 4, $"only {checkedLabels} overlays were in view");
    }

    [Theory]
    [InlineData(TutorialType.PickUpEnergy)]
    [InlineData(TutorialType.ToUpgrade)]
    public void The_tutorial_label_is_read_whole_from_the_first_building(TutorialType step)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("1000_Building_1_Lv", 1);
        using var town = Start(prefs, 540, 960);
        TutorialMgr.Instance.SetTutorialID((int)step);
        // The height is set to 0 so that the player walks to a point on the ground, whatever
        // height the area marker has.
        town.WalkTo(town.Building(1).AreaCheck!.Transform.Position with { Y = 0 });
        town.Seconds(1.5f);

        AssertInsideWindow(Shown(town.World.tutorial!.go!.Find("Canvas")!.GetComponent<Canvas>()!), 540, 960);
    }

    // A label 100 long against an edge at 500 is held in; one 100 high is whole while that moves it at most 60,
    // and fades out over the next 60, so a building that leaves the screen takes its label along smoothly.
    [Theory]
    [InlineData(300, 0, 1)]
    [InlineData(450, -50, 1)]
    [InlineData(460, -60, 1)]
    [InlineData(490, -90, 0.5)]
    [InlineData(520, -120, 0)]
    [InlineData(900, -500, 0)]
    public void A_label_past_an_edge_is_held_in_and_fades_once_its_place_is_further_out_than_half_its_height(float lo, float shift, float shown)
    {
        // For lo = 490 the label spans 490 to 590, 90 past the edge at 500, so the shift is -90.
        Assert.Equal(shift, ScreenFitProxy.Shift(lo, lo + 100, 0, 500), 3);
        // The same label mirrored to the other edge, -90 to 10 against 0, must move by the same
        // distance the other way.
        Assert.Equal(-shift, ScreenFitProxy.Shift(-lo - 100 + 500, -lo + 500, 0, 500), 3);
        // A shift of 90 is 30 past the 60 that is free, half of the next 60, which leaves a
        // visibility of 0.5. The sign of the shift plays no part in the expected values.
        Assert.Equal(shown, ScreenFitProxy.Visibility(shift, 100), 3);
    }

    private static Town Start(PreferenceStore prefs, int width, int height)
    {
        // The size is set after the town has started, so a test must let some time pass before it
        // measures a label.
        var town = Town.Start(prefs);
        town.Game.Host.Runtime.ScreenWidth = width;
        town.Game.Host.Runtime.ScreenHeight = height;
        return town;
    }

    private static void AssertInsideWindow(Rect shown, int width, int height)
    {
        Assert.True(shown.X >= 0 && shown.XMax <= width, $"across {shown.X}..{shown.XMax} of {width}");
        Assert.True(shown.Y >= 0 && shown.YMax <= height, $"up {shown.Y}..{shown.YMax} of {height}");
    }

    private static Rect ScreenRect(Gridlight.Engine.Scene.SceneObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        // Corners 0 and 2 are opposite ones, so their difference is the size. This holds for
        // elements that are not rotated on screen.
        Assert.True(go.GetComponent<RectTransform>()!.GetScreenCorners(c));
        return new Rect(c[0], c[2] - c[0]);
    }

    // What the label draws, in screen pixels.
    private static Rect Shown(Canvas canvas)
    {
        var camera = Camera.Main!;
        // The bounds start inside out, so the first corner sets both of them; if nothing is drawn,
        // min stays above max and the assertion below fails.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var g in canvas.Drawables)
        {
            if (!g.IsActiveAndEnabled)
                continue;
            g.RectTransform.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                // The canvas stands in the world, so each corner is projected through the camera
                // as it is now. Call this after the camera has settled, and again after each move.
                var p = camera.WorldToScreenPoint(c);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        Assert.True(min.X <= max.X, "the label shows nothing");
        return new Rect(min, max - min);
    }
}
