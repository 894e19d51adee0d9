using Gridlight.Engine.UI;
using Gridlight.Model;

namespace Gridlight.Tests.World;

public sealed class TutorialMarkerTests
{
    [Theory]
    [InlineData(TutorialType.Build, "Stand here and build a building")]
    [InlineData(TutorialType.PickUpEnergy, "Stand here and pick up battery")]
    [InlineData(TutorialType.ToUpgrade, "Here you can upgrade your city")]
    public void Each_step_puts_the_marker_at_its_place_with_its_text_and_fits_the_background(TutorialType step, string text)
    {
        using var town = Town.Start();
        TutorialMgr.Instance.SetTutorialID((int)step);
        town.Frames(2);
        var marker = town.World.tutorial!;
        var expected = step switch
        {
            TutorialType.Build => town.Building(1).Transform.Position,
            TutorialType.PickUpEnergy => town.World.GetCenterPos(),
            _ => town.World.dynamoView!.UpgradeArea!.Transform.Position,
        };
        Assert.Equal(expected, marker.Transform.Position);
        Assert.True(marker.go!.ActiveSelf);
        var label = marker.go.Find("Canvas/Bg/Text")!.GetComponent<Text>()!;
        Assert.Equal(text, label.Value);
        var bg = marker.go.Find("Canvas/Bg")!.GetComponent<RectTransform>()!;
        Assert.Equal(label.RectTransform.Rect.Height + 15, bg.Rect.Height, 3);
        Assert.True(label.RectTransform.Rect.Height > 30, "the text did not grow to its lines");
    }

    [Fact]
    public void After_the_last_step_the_marker_hides()
    {
        using var town = Town.Start();
        TutorialMgr.Instance.SetTutorialID(6);
        town.Frames(1);
        Assert.False(town.World.tutorial!.go!.ActiveSelf);
    }
}
