/*
 * Covers what the game reads and writes when it starts, when play begins and when the world
 * changes. A test that concerns storage keeps hold of its in-memory store, seeds it before
 * Play.Started and reads the raw keys afterwards, so defaults can be told from saved values. A
 * restart is modelled by disposing one game and booting another on the same store.
 */
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

public class StartupTests
{
    [Fact]
    public void Empty_store_reads_defaults_without_writing_them_and_unlocks_the_first_world()
    {
        var prefs = PreferenceStore.InMemory();
        using var game = Play.Started(prefs);

        Assert.Equal(2000, CurrencyMgr.Instance.Cash);
        Assert.Equal(1000, WorldMgr.Instance.CurWorldID);
        // The cash and world defaults are only read, so their keys stay absent; the first world's
        // unlock is the value written here.
        Assert.False(prefs.HasKey("Cash"));
        Assert.False(prefs.HasKey("CurWorldID"));
        Assert.Equal(1, prefs.GetInt("World_1000_Unlock", 0));
        Assert.True(WorldMgr.Instance.GetInfo(1000)!.IsUnlock);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Starting_play_stores_the_first_date_once_and_the_minute_count()
    {
        var prefs = PreferenceStore.InMemory();
        using var game = Play.Started(prefs);
        // Taken before play starts, so the stored stamp must lie between this moment and the
        // check.
        var before = TimeMgr.GetTimeStamp(true);

        BattleMgr.Instance.StartBattle();

        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        var first = long.Parse(prefs.GetString("FirstGameDate", ""));
        Assert.InRange(first, before, TimeMgr.GetTimeStamp(true));
        Assert.Equal(0, prefs.GetInt("CountMinute", -1));
        Assert.False(prefs.HasKey("CountDay"));

        // A marker that no clock would give: if the second start wrote the date again, it would be
        // lost.
        prefs.SetString("FirstGameDate", "12345");
        BattleMgr.Instance.StartBattle();
        Assert.Equal("12345", prefs.GetString("FirstGameDate", ""));
    }

    [Fact]
    public void Money_and_world_persist_across_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        // The first game has to be disposed before the second boots, as both are reached through
        // the same static Instance members.
        using (Play.Started(prefs))
        {
            var sent = Play.Record(SendType.GoldChange);
            CurrencyMgr.Instance.AddCash(-150);
            Assert.Single(sent);
            Assert.Equal("1850", prefs.GetString("Cash", ""));
            // Assigning the balance it already has still sends a message, unlike a change to the
            // current world.
            CurrencyMgr.Instance.Cash = 1850;
            Assert.Equal(2, sent.Count);
        }
        using var again = Play.Started(prefs);
        Assert.Equal(1850, CurrencyMgr.Instance.Cash);
    }

    /// <summary>
    /// A negative amount is kept as stored, and unreadable text becomes 0, not the 2000 that a
    /// missing key gives.
    /// </summary>
    [Theory]
    [InlineData("-42.5", -42.5)]
    [InlineData("not a number", 0)]
    public void Stored_money_text_is_read_back(string text, double money)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("Cash", text);
        using var game = Play.Started(prefs);
        Assert.Equal(money, CurrencyMgr.Instance.Cash);
    }

    [Fact]
    public void Money_refuses_a_value_that_is_not_a_number()
    {
        using var game = Play.Started();
        // NaN would spread through every later sum, so the balance must stay as it was and an
        // error be logged.
        CurrencyMgr.Instance.AddCash(double.NaN);
        Assert.Equal(2000, CurrencyMgr.Instance.Cash);
        Assert.Contains(game.Errors, e => e.StartsWith("CurrencyMgr: refused", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangeWorld_stores_and_announces_only_a_real_change()
    {
        using var game = Play.Started();
        var sent = Play.Record(SendType.WorldChange);
        WorldMgr.Instance.ChangeWorld(1000);
        Assert.Empty(sent);
        // The change is stored and announced even though the manager has no info for world 1001.
        WorldMgr.Instance.ChangeWorld(1001);
        Assert.Single(sent);
        Assert.Equal(1001, LocalSave.GetInt("CurWorldID", 0));
        Assert.Null(WorldMgr.Instance.GetInfo(1001));
    }

    [Fact]
    public void A_world_change_is_announced_then_shown_behind_the_loading_window_which_hands_back_to_play()
    {
        using var game = Play.Started(startBattle: true);
        var stateAtAnnounce = new List<GameState>();
        // Notes the state inside the handler, which shows that the message goes out while the game
        // is still in Main, before Loading begins.
        Send.RegisterMsg(SendType.WorldChange, _ => stateAtAnnounce.Add(GameStateMgr.Instance.curState));

        WorldMgr.Instance.ChangeWorld(1001);

        Assert.Equal([GameState.Main], stateAtAnnounce);
        Assert.Equal((GameState.Main, GameState.Loading), (GameStateMgr.Instance.preState, GameStateMgr.Instance.curState));
        Assert.Equal(["LoadingWindow"], Gridlight.UI.WindowMgr.Instance.openList);
        // Loading must still be up after 2.9 seconds and give way within 30 more steps, which pins
        // its length from both sides.
        game.Host.RunSeconds(2.9f);
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.curState);
        Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 30));

        WorldMgr.Instance.ChangeWorld(WorldMgr.FIRST_WORLD_ID);
        // ChangeWorld has already switched to Loading when it returns, so this wait cannot end on
        // the old Main state.
        Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 200));
        Assert.Equal(["MainWindow"], Gridlight.UI.WindowMgr.Instance.openList);
        Assert.Equal(WorldMgr.FIRST_WORLD_ID, Gridlight.World.WorldCtrl.Instance.curWorldView!.worldID);
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        // World 1001 has no layout; the only errors say so.
        Assert.All(game.Errors, e => Assert.Contains("World_1001", e));
    }
}
