using System.Numerics;
using Gridlight.Engine;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.UI;
using Gridlight.Input;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>A world label at rest skips its fitting; after anything it is fitted from changes, it sits where a fresh fit puts it.</summary>
public sealed class ScreenFitProxyTests
{
    // Whether the change moves a label on screen; a label faded by other code takes its own fade back, and the
    // joystick held away leaves its resting place clear all the same.
    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", false }, { "the camera moves", true }, { "the camera zooms", true }, { "the window is resized", true },
        { "a building moves", true }, { "a panel of a label grows", true }, { "a panel of a label is hidden", true },
        { "a panel of a label moves inside it", true },
        { "the joystick is held away", false }, { "a label is faded by other code", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_label_that_skipped_its_fit_sits_where_a_fresh_fit_puts_it(string change, bool moves)
    {
        using var town = Town.Start(Town.LitTown());
        var runtime = town.Game.Host.Runtime;
        runtime.ScreenWidth = 540;
        runtime.ScreenHeight = 960;
        Camera.Main!.OrthographicSize = CameraCtrl.CAMERA_MIN_ORTHSIZE;
        town.Seconds(1.5f);
        // Time stands still: only the change moves anything, and a frame more or less changes nothing by itself.
        GameTime.TimeScale = 0f;
        town.Frames(3);
        var labels = Labels(town);
        var before = labels.Select(Placed).ToArray();

        Change(town, change);
        town.Frames(1);
        var skipped = labels.Select(Placed).ToArray();
        foreach (var label in labels)
        {
            label.Enabled = false;
            label.Enabled = true;
        }
        town.Frames(1);
        var fresh = labels.Select(Placed).ToArray();

        // A label moved by its fit is measured from its new place the next time, a rounding error away.
        for (var i = 0; i < labels.Count; i++)
            Assert.True(Near(fresh[i], skipped[i]), $"label {i}: fitted afresh {fresh[i]}, kept {skipped[i]}");
        Assert.Equal(moves, !before.Zip(skipped).All(p => Near(p.First, p.Second)));
    }

    private static bool Near(Placement a, Placement b) =>
        a.Shown == b.Shown && Vector2.Distance(a.Min, b.Min) < 0.01f && Vector2.Distance(a.Max, b.Max) < 0.01f
        && MathF.Abs(a.Alpha - b.Alpha) < 1e-4f && Vector3.Distance(a.Position, b.Position) < 1e-4f;

    private static void Change(Town town, string change)
    {
        var main = MainWindow.Instance!;
        var label = town.Building(1).SceneObject.Find("BuildUI/Canvas")!;
        switch (change)
        {
            case "the camera moves":
                Camera.Main!.Transform.Position += new Vector3(0.4f, 0f, 0.2f);
                break;
            case "the camera zooms":
                Camera.Main!.OrthographicSize = CameraCtrl.CAMERA_MIN_ORTHSIZE * 1.3f;
                break;
            case "the window is resized":
                town.Game.Host.Runtime.ScreenWidth = 720;
                break;
            case "a building moves":
                town.Building(1).Transform.Position += new Vector3(0.5f, 0f, 0f);
                break;
            case "a panel of a label grows":
                label.Find("Energy")!.GetComponent<RectTransform>()!.SizeDelta *= 1.5f;
                break;
            case "a panel of a label moves inside it":
                label.Find("Energy")!.Transform.LocalPosition += new Vector3(0f, 40f, 0f);
                break;
            case "a panel of a label is hidden":
                label.Find("Energy")!.SetActive(false);
                break;
            case "the joystick is held away":
                main.joystick!.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition += new Vector2(150f, 300f);
                break;
            case "a label is faded by other code":
                label.GetComponent<CanvasGroup>()!.Alpha = 0.3f;
                break;
        }
    }

    private static List<ScreenFitProxy> Labels(Town town)
    {
        var labels = new List<ScreenFitProxy>();
        foreach (var building in town.World.buildingList)
            building.SceneObject.GetComponentsInChildren(labels);
        Assert.NotEmpty(labels);
        return labels;
    }

    private static Placement Placed(ScreenFitProxy label) =>
        new(label.isShown, label.shownMin, label.shownMax, label.SceneObject.GetComponent<CanvasGroup>()?.Alpha ?? 1f, label.Transform.Position);

    private readonly record struct Placement(bool Shown, Vector2 Min, Vector2 Max, float Alpha, Vector3 Position);
}
