/*
 * Checks where the tutorial marker stands, what it says and when it hides, in towns started
 * without saved progress. Two tests set the step directly through TutorialMgr and let frames pass
 * so the marker can follow; the other plays the first step by walking onto the site, and also
 * covers when the lot under the building becomes solid.
 */
using System.Numerics;
using Gridlight.Engine.Physics;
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
        // The marker must share the exact position of the step's target, height included; the last
        // arm serves ToUpgrade.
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
        // The background follows the laid-out text with 15 units to spare, so a text 60 high needs
        // a background of 75, compared to three decimals.
        Assert.Equal(label.RectTransform.Rect.Height + 15, bg.Rect.Height, 3);
        Assert.True(label.RectTransform.Rect.Height > 30, "the text did not grow to its lines");
    }

    [Fact]
    public void The_first_marker_stands_over_the_site_that_pays_in_and_nothing_solid_blocks_the_way_onto_its_lot()
    {
        using var town = Town.Start();
        var site = town.Building(1);
        // The collider's bounds are the area that takes payment, and both the marker and the lot's
        // centre must fall inside them.
        var area = site.LockAreaCheck!.SceneObject.GetComponent<Collider>()!;
        var lot = site.SceneObject.Find("Lot")!;
        var (min, max) = area.Bounds;
        var marker = town.World.tutorial!.Transform.Position;
        Assert.True(InsideXZ(marker, min, max), $"the marker at {marker} is off the site's pay area {min}..{max}");
        Assert.True(InsideXZ(lot.Transform.Position, min, max), "the lot under the price and the marker's text does not pay in");
        // An unbuilt lot must not block, or the player couldn't reach its centre to pay.
        Assert.False(lot.GetComponent<Collider>()!.Enabled);

        town.WalkTo(lot.Transform.Position);
        Assert.True(town.Until(() => site.info!.Lv.Value == 1, 4f), $"standing on the lot at {town.PlayerPos} paid nothing in");

        // The building rises where the player stands: the lot blocks once the player has walked off it.
        town.Seconds(1.5f);
        Assert.False(lot.GetComponent<Collider>()!.Enabled);
        // Walking to the building's own position takes the player off the lot, which is what lets
        // its collider switch on.
        town.WalkTo(site.Transform.Position);
        town.Frames(2);
        Assert.True(lot.GetComponent<Collider>()!.Enabled);
    }

    /// <summary>
    /// Height is ignored and the borders count as inside.
    /// </summary>
    private static bool InsideXZ(Vector3 p, Vector3 min, Vector3 max) => p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z;

    [Fact]
    public void After_the_last_step_the_marker_hides()
    {
        using var town = Town.Start();
        // Step 6 is the finished state, the same number the saves of other tests use to skip the
        // tutorial.
        TutorialMgr.Instance.SetTutorialID(6);
        town.Frames(1);
        Assert.False(town.World.tutorial!.go!.ActiveSelf);
    }
}
