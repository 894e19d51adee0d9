/*
 * Boots a town for a ring and an approach angle, walks the player to just inside the drawn edge of
 * that ring and expects its exchange to begin within half a second. The Ring value steers the
 * whole run: Saved prepares a store in which that ring is in use, one switch finds the drawn mark,
 * and a second picks the state change that proves a start. The last arm of both switches stands
 * for Station, so a further ring needs its own arm in each.
 */
using System.Numerics;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>Whatever a ring shows on the ground works: standing on its visible edge starts its hand-over.</summary>
public sealed class RingEdgeTests
{
    public enum Ring
    {
        Site,
        Delivery,
        Collection,
        UpgradePad,
        Station,
    }

    // Towards the camera, from where a player walks up to a ring, and across it.
    public static TheoryData<Ring, float> Edges()
    {
        var data = new TheoryData<Ring, float>();
        foreach (var ring in Enum.GetValues<Ring>())
        {
            foreach (var degrees in new[] { 215f, 170f, 125f })
                data.Add(ring, degrees);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Standing_on_the_visible_edge_of_a_ring_starts_its_hand_over(Ring ring, float degrees)
    {
        using var town = Town.Start(Saved(ring));
        town.Seconds(1f);
        var building = town.Building(1);
        var station = town.World.dynamoView!;
        if (ring == Ring.Delivery)
        {
            // Batteries go straight into the stack, so the delivery case doesn't depend on a visit
            // to the station first.
            for (var i = 0; i < 3; i++)
                town.Player.AddProduct(ObjectPool.Instance.Get("Battery", true)!.GetComponent<ProductView>()!);
        }
        var (mark, square) = ring switch
        {
            Ring.Site => (building.LockAreaCheck!.SceneObject.Find("Pad")!, false),
            Ring.Delivery => (building.AreaCheck!.SceneObject.Find("Pad")!, false),
            Ring.Collection => (building.CollectAreaCheck!.SceneObject.Find("Mat")!, false),
            Ring.UpgradePad => (station.UpgradeArea!.SceneObject.Find("Pad")!, false),
            _ => (station.CollectArea!.SceneObject.Find("Mark")!, true),
        };
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        // Degrees turn from +Z towards +X, so 180 would be (0, 0, -1); 215 gives about (-0.57, 0,
        // -0.82).
        var outward = new Vector3(sin, 0, cos);
        // Half the world scale serves as the radius of a disc or the half sides of a square. With
        // half sides of 1 at 215 degrees, the square's reach is min(1 / 0.57, 1 / 0.82), about
        // 1.22. The 1e-3 floor avoids dividing by zero along an axis.
        var half = mark.Transform.LossyScale * 0.5f;
        // A square's edge lies further out along a slanted line than a disc's.
        var reach = square ? MathF.Min(half.X / MathF.Max(MathF.Abs(sin), 1e-3f), half.Z / MathF.Max(MathF.Abs(cos), 1e-3f)) : half.X;
        var centre = mark.Transform.Position with { Y = 0 };
        // The walk counts as arrived within 0.06, so coming from outside the player may stop up to
        // 0.04 beyond the drawn edge.
        var edge = centre + outward * (reach - 0.02f);
        town.WalkTo(centre + outward * (reach + 0.5f), edge);
        // Cash only now: the walk there may cross the site.
        if (ring == Ring.Site)
            CurrencyMgr.Instance.Cash = 500;

        Func<bool> started = ring switch
        {
            Ring.Site => () => building.info!.CurCash.Value > 0,
            Ring.Delivery => () => building.info!.Energy.Value > 0,
            Ring.Collection => () => building.info!.CurCash.Value == 0,
            Ring.UpgradePad => () => WindowMgr.Instance.openList.Contains(nameof(UpgradeWindow)),
            _ => () => town.Player.productList.Count > 0,
        };
        Assert.True(town.Until(started, 0.5f), $"standing at {town.PlayerPos}, {Vector3.Distance(town.PlayerPos with { Y = 0 }, centre):0.00} from the centre of the {ring} ring, started nothing");
    }

    private static PreferenceStore Saved(Ring ring)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(TutorialMgr.TUTORIAL_ID_KEY, TutorialMgr.TUTORIAL_END);
        prefs.SetInt("1000_Energy", 20);
        // With no cash the site can't take payment during the walk; the other rings need the
        // building already built.
        if (ring == Ring.Site)
            prefs.SetString(CurrencyMgr.CASH_KEY, "0");
        else
            prefs.SetInt("1000_Building_1_Lv", 1);
        if (ring == Ring.Collection)
            prefs.SetString("1000_Building_1_CurCash", "500");
        return prefs;
    }
}
