using Gridlight.Engine.Storage;
using Gridlight.Engine.UI;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>Neighbouring buildings' overlays never draw over one another: the farther gives way.</summary>
public sealed class OverlayCrowdTests
{
    // Labels over the resting joystick give way too, so a portrait window shows one of these overlays; a square
    // one shows two side by side.
    [Theory]
    [InlineData(1280, 720, 4)]
    [InlineData(960, 960, 2)]
    public void No_two_overlays_that_show_overlap_on_screen(int width, int height, int inView)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("TutorialID", 6);
        prefs.SetString("Cash", "90000");
        for (var i = 1; i <= 5; i++)
        {
            prefs.SetInt($"1000_Building_{i}_Lv", 1);
            prefs.SetInt($"1000_Building_{i}_Energy", i == 3 ? 0 : 2 * i + 1);
            prefs.SetFloat($"1000_Building_{i}_RemainingTime", 600f);
        }
        using var town = Town.Start(prefs);
        town.Game.Host.Runtime.ScreenWidth = width;
        town.Game.Host.Runtime.ScreenHeight = height;
        town.Seconds(1.5f);

        var shown = town.World.buildingList
            .Select(b => b.SceneObject.Find("BuildUI/Canvas")!)
            .Where(c => c.ActiveInHierarchy && c.GetComponent<CanvasGroup>()!.Alpha > 0.5f)
            .Select(c => c.GetComponent<ScreenFitProxy>()!)
            .Where(p => p.isShown)
            .ToList();
        Assert.True(shown.Count >= inView, $"{shown.Count} overlays shown");
        for (var i = 0; i < shown.Count; i++)
        {
            for (var j = 0; j < i; j++)
                Assert.False(OverlayCrowd.Overlap(shown[i], shown[j]), $"{shown[i].SceneObject.Transform.Parent!.Parent!.SceneObject.Name} over {shown[j].SceneObject.Transform.Parent!.Parent!.SceneObject.Name}");
        }
    }
}
