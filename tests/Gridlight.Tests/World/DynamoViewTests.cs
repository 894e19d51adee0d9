/*
 * Drives the station view: how two corner markers become a grid of battery slots, how stored and
 * new batteries fill it, and how workers and the player take them away. Station writes the stored
 * energy, moves the end marker and only then calls Init, so the view starts from those values. The
 * energy in DynamoMgr and the batteries on show are separate tallies: a test that adds a battery
 * raises both, info first and then view, while a hand-over lowers both. The managers are shared
 * static instances, so each test starts its own game before using them.
 */
using System.Numerics;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.UI;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>The station view on the station subtree of the world template (the shared station layout).</summary>
public sealed class DynamoViewTests
{
    private static DynamoView Station(int stored, float cornerX = 0.365f, float cornerZ = 0.365f)
    {
        DynamoMgr.Instance.GetInfo(1000)!.Energy.Value = stored;
        var go = ObjectPool.Instance.Get("Test", "Dynamo", null, false)!;
        var start = go.Find("ProductPlatform/start")!.Transform;
        // The end corner lies at positive X and negative Z from start, the way columns and rows
        // run. The default 0.365 gives a 5 by 5 grid with 100 slots.
        go.Find("ProductPlatform/end")!.Transform.LocalPosition = start.LocalPosition + new Vector3(cornerX, 0, -cornerZ);
        var view = go.AddComponent<DynamoView>();
        view.Init();
        return view;
    }

    /// <summary>
    /// A worker in these tests is the pooled Player object with another tag. Capacity is set after
    /// Init, so nothing Init does can replace the test's number.
    /// </summary>
    private static BaseMoveProxy Carrier(string tag, int capacity)
    {
        var go = ObjectPool.Instance.Get("Player", false)!;
        go.Tag = tag;
        var carrier = go.GetComponent<BaseMoveProxy>()!;
        carrier.Init();
        carrier.capacity = capacity;
        return carrier;
    }

    /// <summary>
    /// Slots lie 0.09 apart and the first sits on the corner itself, so a side holds floor(length /
    /// 0.09) + 1: 0.17 gives 2 and 0.2 gives 3. Four layers make the capacity 2 * 3 * 4 = 24. An
    /// area of no size still has one column and one row.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.2f, 3, 3, 36)]
    [InlineData(0.365f, 0.365f, 5, 5, 100)]
    [InlineData(0.17f, 0.2f, 2, 3, 24)]
    [InlineData(0f, 0f, 1, 1, 4)]
    public void The_corners_give_the_slot_grid(float dx, float dz, int columns, int rows, int capacity)
    {
        using var game = Play.Started();
        var view = Station(0, dx, dz);
        Assert.Equal(columns, view.colCount);
        Assert.Equal(rows, view.rowCount);
        Assert.Equal(capacity, view.maxCount);
    }

    /// <summary>
    /// A layer of the 3 by 3 grid takes 9 batteries. Index 40 is 4 * 9 + 4, so layer 4 (Y 0.48),
    /// and the remaining 4 is row 1, column 1 (Z -0.09, X 0.09).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0.09f, 0, 0)]
    [InlineData(3, 0, 0, -0.09f)]
    [InlineData(8, 0.18f, 0, -0.18f)]
    [InlineData(9, 0, 0.12f, 0)]
    [InlineData(40, 0.09f, 0.48f, -0.09f)]
    public void Stored_batteries_fill_rows_then_rows_towards_the_front_then_layers_even_above_the_capacity(int index, float x, float y, float z)
    {
        using var game = Play.Started();
        // The grid has 36 slots, but Init shows all 41 stored batteries; the limit holds for
        // batteries added later, not for those already stored.
        var view = Station(41, 0.2f, 0.2f);
        var start = view.startPoint!.Position;
        Assert.Equal(41, view.productList.Count);
        var offset = view.productList[index].Transform.Position - start;
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 4);
        Assert.Equal(z, offset.Z, 4);
        Assert.True(view.productMaxTr!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_battery_flies_onto_the_next_slot_and_a_full_platform_shows_no_more()
    {
        using var game = Play.Started();
        var view = Station(34, 0.2f, 0.2f);
        var info = DynamoMgr.Instance.GetInfo(1000)!;
        Assert.False(view.productMaxTr!.SceneObject.ActiveSelf);

        info.AddEnergy();
        view.AddEnergy();
        info.AddEnergy();
        view.AddEnergy();
        // Both are still in the air after 0.4 s and have landed by 0.9 s. Until then they are held
        // in inMoveProduct.
        game.Host.RunSeconds(0.4f);
        Assert.Equal(2, view.inMoveProduct.Count);
        game.Host.RunSeconds(0.5f);

        Assert.Equal(36, view.productList.Count);
        Assert.Empty(view.inMoveProduct);
        // Index 35 is 3 * 9 + 8, the last slot: layer 3, row 2, column 2.
        Assert.Equal(view.startPoint!.Position + new Vector3(0.18f, 0.36f, -0.18f), view.productList[35].Transform.Position);
        Assert.True(view.productMaxTr.SceneObject.ActiveSelf);

        // On a full platform the energy still rises to 37 while the view stays at 36 batteries.
        info.AddEnergy();
        view.AddEnergy();
        game.Host.RunSeconds(1f);
        Assert.Equal(36, view.productList.Count);
        Assert.Equal(37, info.Energy.Value);
    }

    [Fact]
    public void A_carrier_gets_the_flying_battery_first_and_its_slot_stays_free()
    {
        using var game = Play.Started();
        var view = Station(2, 0.2f, 0.2f);
        var info = DynamoMgr.Instance.GetInfo(1000)!;
        var carrier = Carrier("AI", 10);
        info.AddEnergy();
        view.AddEnergy();
        // After 0.35 s the third battery is still flying, so the first hand-over catches it and
        // the second takes the newest one that had landed.
        game.Host.RunSeconds(0.35f);
        var flying = view.inMoveProduct.Single();
        var newest = view.productList[^1];

        view.AddProduct(carrier);
        view.AddProduct(carrier);
        game.Host.RunSeconds(1f);

        Assert.Equal([flying, newest], carrier.productList);
        Assert.Same(carrier.productPoint, flying.Transform.Parent);
        Assert.Single(view.productList);
        Assert.Equal(1, info.Energy.Value);
        // One battery is left in slot 0, so the next must land at index 1, X 0.09. A place still
        // reserved for the caught battery would push it further along.
        info.AddEnergy();
        view.AddEnergy();
        game.Host.RunSeconds(1f);
        Assert.Equal(view.startPoint!.Position + new Vector3(0.09f, 0, 0), view.productList[1].Transform.Position);
    }

    [Fact]
    public void A_full_carrier_or_an_empty_platform_hands_nothing_over()
    {
        using var game = Play.Started();
        var view = Station(1, 0.2f, 0.2f);
        var carrier = Carrier("AI", 1);
        // The first call takes the only battery and brings the energy to 0. The later calls, the
        // one with null included, must neither throw nor push it below 0.
        view.AddProduct(carrier);
        view.AddProduct(carrier);
        view.AddProduct(null);
        Assert.Single(carrier.productList);

        var other = Carrier("AI", 5);
        view.AddProduct(other);
        Assert.Empty(other.productList);
        Assert.Equal(0, DynamoMgr.Instance.GetInfo(1000)!.Energy.Value);
    }

    /// <summary>
    /// 0 and 10 batteries share the interval of 0.1 s, 20 halve it and 60 bring it to 0.02 s. The
    /// default grid has 100 slots, so all of them fit.
    /// </summary>
    [Theory]
    [InlineData(0, 0.1f)]
    [InlineData(10, 0.1f)]
    [InlineData(20, 0.05f)]
    [InlineData(60, 0.02f)]
    public void More_batteries_on_the_platform_are_handed_to_the_player_faster(int stored, float interval)
    {
        using var game = Play.Started();
        var view = Station(stored);
        var player = PlayerMgr.Instance.curPlayer!;
        view.CollectAreaAction(AreaTriggerType.In, player.SceneObject);
        Assert.Equal(interval, player.areaTimeCheck.checkTime, 5);
        Assert.False(player.limitIdle);

        // Leaving has to undo what entering set up: the timer's action, the lifted idle limit and
        // the remembered player.
        view.CollectAreaAction(AreaTriggerType.Out, player.SceneObject);
        Assert.Null(player.areaTimeCheck.action);
        Assert.True(player.limitIdle);
        Assert.Null(view.collectPlayer);
    }

    [Fact]
    public void The_players_first_pick_up_advances_the_tutorial_and_a_workers_does_not()
    {
        using var game = Play.Started();
        TutorialMgr.Instance.SetTutorialID((int)TutorialType.PickUpEnergy);
        var view = Station(3);
        // The worker goes first, while the step is still PickUpEnergy, so an advance caused by a
        // worker would show before the player's own pick-up moves the step on.
        view.AddProduct(Carrier("AI", 5));
        Assert.Equal(TutorialType.PickUpEnergy, TutorialMgr.Instance.curTutorialType);

        view.AddProduct(PlayerMgr.Instance.curPlayer);
        Assert.Equal(TutorialType.ToBuilding, TutorialMgr.Instance.curTutorialType);
        Assert.Contains(game.Host.AudioDevice.Played, p => p.Clip.Contains("pickup"));
    }

    [Theory]
    [InlineData(TutorialType.LightOff, false)]
    [InlineData(TutorialType.ToUpgrade, true)]
    public void The_pad_opens_the_upgrade_window_only_from_the_upgrade_step_on(TutorialType step, bool opens)
    {
        using var game = Play.Started();
        TutorialMgr.Instance.SetTutorialID((int)step);
        var view = Station(0);
        var player = PlayerMgr.Instance.curPlayer!.SceneObject;
        var worker = Carrier("AI", 5).SceneObject;

        // The worker enters first in both cases, so its entry must not open the window even at a
        // step where the pad works for the player.
        view.UpgradeAreaAction(AreaTriggerType.In, worker);
        Assert.DoesNotContain(nameof(UpgradeWindow), WindowMgr.Instance.openList);
        view.UpgradeAreaAction(AreaTriggerType.In, player);
        Assert.Equal(opens, WindowMgr.Instance.openList.Contains(nameof(UpgradeWindow)));
        // Opening the window also moves the tutorial on by one step; where it stays shut the step
        // is unchanged.
        Assert.Equal(opens ? TutorialType.ToUpgrade + 1 : step, TutorialMgr.Instance.curTutorialType);

        view.UpgradeAreaAction(AreaTriggerType.Out, player);
        Assert.DoesNotContain(nameof(UpgradeWindow), WindowMgr.Instance.openList);
    }
}
