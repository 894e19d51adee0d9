/*
 * Starts play from a save with thirty batteries, walks the player into the station and back to the
 * start, and checks the stacks, the stored count and the sign at both ends. Walk.To does the
 * steering and reports whether the player arrived in time.
 */
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;
using Gridlight.Model;
using Gridlight.Tests.Model;
using Gridlight.World;

namespace Gridlight.Tests.World;

/// <summary>The real town: the player is steered with joystick messages only.</summary>
public sealed class StationPlayTests
{
    private static PreferenceStore Saved(int batteries)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("TutorialID", 6);
        store.SetInt("1000_Energy", batteries);
        return store;
    }

    [Fact]
    public void Walking_into_the_station_fills_the_stack_to_capacity_and_shows_the_sign()
    {
        using var game = Play.Started(Saved(30));
        game.Host.StepUntil(() => BattleMgr.Instance.state == BattleState.Game, 600);
        var player = PlayerMgr.Instance.curPlayer!;
        var station = SceneObject.FindByName("Dynamo")!.GetComponent<DynamoView>()!;
        Assert.Equal(30, station.productList.Count);

        Assert.True(Walk.To(game, station.GetCenterPos(), 0.15f));
        // Batteries change hands over time, so the counts are read only after the player has stood
        // there for two seconds.
        game.Host.RunSeconds(2f);

        Assert.Equal(10, player.productList.Count);
        Assert.Equal(20, station.productList.Count);
        // The stored count must fall with the visible stack: 30 less the 10 carried leaves 20 in
        // both.
        Assert.Equal(20, DynamoMgr.Instance.GetInfo(1000)!.Energy.Value);
        Assert.True(player.m_anim!.GetBool("Carry"));
        Assert.True(player.SceneObject.Find("txtMax")!.ActiveSelf);
        Assert.All(player.productList, b => Assert.Same(player.productPoint, b.Transform.Parent));

        Assert.True(Walk.To(game, PlayerMgr.StartPos, 0.15f));
        game.Host.RunSeconds(0.5f);
        // The sign goes out away from the station even though the stack is still full.
        Assert.False(player.SceneObject.Find("txtMax")!.ActiveSelf);
        Assert.Equal(10, player.productList.Count);
    }
}
