using System.Numerics;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.World;

/// <summary>A whole first session, played through the joystick's messages only.</summary>
public sealed class TownPlayTests
{
    // On the plaza, west of the first building's pad: the way between the station and the first site.
    private static readonly Vector3 Plaza = new(-1.2f, 0, -1.3f);

    private static Vector3 Flat(Vector3 p) => p with { Y = 0 };

    [Fact]
    public void A_fresh_town_is_built_lit_collected_and_comes_back_the_same_after_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        using (var town = Town.Start(prefs))
        {
            Assert.Empty(town.Game.Errors);
            var b1 = town.Building(1);
            Assert.True(town.World.buildingList.Count >= 12);
            Assert.Equal(Flat(b1.Transform.Position), Flat(town.World.tutorial!.Transform.Position));
            Assert.True(town.World.tutorial.go!.ActiveSelf);

            // Pay in: 200 a tick, ten ticks, while walking onto the pad and standing there.
            var paid = new List<double>();
            Send.RegisterMsg(SendType.GoldChange, _ => paid.Add(CurrencyMgr.Instance.Cash));
            town.WalkTo(Plaza, Flat(b1.Transform.Position));
            Assert.True(town.Until(() => b1.info!.Lv.Value == 1, 3), "the site was not completed");
            Assert.Equal([1800, 1600, 1400, 1200, 1000, 800, 600, 400, 200, 0], paid);
            Assert.Equal(0, CurrencyMgr.Instance.Cash);

            // The model pops up half a second after the last tick and reaches full size 0.75 s later.
            Assert.Null(b1.buildModel);
            town.Seconds(0.4f);
            Assert.Null(b1.buildModel);
            town.Seconds(0.15f);
            Assert.NotNull(b1.buildModel);
            var model = b1.buildModel!.Transform.Parent!;
            Assert.True(model.LocalScale.X < 1f);
            town.Seconds(0.8f);
            Assert.Equal(Vector3.One, model.LocalScale);
            Assert.False(b1.LockAreaCheck!.SceneObject.ActiveSelf);
            Assert.True(b1.AreaCheck!.SceneObject.ActiveSelf);
            Assert.Equal(TutorialType.PickUpEnergy, TutorialMgr.Instance.curTutorialType);
            Assert.Equal(Flat(town.World.GetCenterPos()), Flat(town.World.tutorial.Transform.Position));

            // Fetch batteries at the station.
            var platform = Flat(town.World.GetCenterPos());
            town.WalkTo(Plaza, platform);
            Assert.True(town.Until(() => town.Player.productList.Count >= 6, 40), "no batteries picked up");

            // Walking across the recharge pad hands nothing over; standing there does.
            var pad = Flat(b1.AreaCheck.Transform.Position);
            town.Walk(Plaza, pad);
            Assert.Equal(0, b1.info!.Energy.Value);
            town.Release();
            Assert.True(town.Until(() => b1.info!.Energy.Value > 0, 2), "standing on the pad charged nothing");
            Assert.True(b1.IsLightUp);
            Assert.Equal(0.75f, b1.fowViewer!.viewerRange);
            Assert.True(town.Until(() => b1.info!.IsFullEnergy(0), 3), "the building was not filled");

            // Lit, it earns a pile of cash; walking into the pile collects all of it.
            Assert.True(town.Until(() => b1.CashList.Count >= 2, 8), "no cash piled up");
            var waiting = b1.info!.CurCash.Value;
            var before = CurrencyMgr.Instance.Cash;
            town.WalkTo(Flat(b1.CollectAreaCheck!.Transform.Position));
            Assert.True(town.Until(() => CurrencyMgr.Instance.Cash >= before + waiting, 1), "the pile was not collected");
            Assert.Empty(b1.CashList);
            Assert.Equal(TutorialType.LightOff, TutorialMgr.Instance.curTutorialType);

            // Once the charge has burnt down a little, the spare batteries top it up.
            town.WalkTo(pad);
            Assert.True(town.Until(() => TutorialMgr.Instance.curTutorialType == TutorialType.ToUpgrade, 40), "no battery went in after the light-off hint");

            // The upgrade pad ends the tutorial and hides the marker.
            town.WalkTo(Plaza, Flat(town.World.GetCenterPos()), Flat(town.World.dynamoView!.UpgradeArea!.Transform.Position));
            Assert.True(town.Until(() => (int)TutorialMgr.Instance.curTutorialType == 6, 2), "the pad did not end the tutorial");
            town.Frames(2);
            Assert.False(town.World.tutorial.go.ActiveSelf);
            var sounds = town.Game.Host.AudioDevice.Played.Select(p => p.Clip).ToHashSet();
            Assert.Superset(new HashSet<string> { "Sound/cash", "Sound/unlock", "Sound/deliver" }, sounds);
            Assert.Empty(town.Game.Errors);
        }

        var cash = prefs.GetString("Cash", "");
        using var again = Town.Start(prefs);
        var b = again.Building(1);
        Assert.Equal(1, b.info!.Lv.Value);
        Assert.NotNull(b.buildModel);
        Assert.True(b.IsLightUp);
        Assert.True(b.AreaCheck!.SceneObject.ActiveSelf);
        Assert.True(again.Building(2).LockAreaCheck!.SceneObject.ActiveSelf);
        Assert.False(again.Building(3).LockAreaCheck!.SceneObject.ActiveSelf);
        Assert.Equal(cash, CurrencyMgr.Instance.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(6, (int)TutorialMgr.Instance.curTutorialType);
        Assert.Empty(again.Game.Errors);
    }
}
