/*
 * Covers the grade, best score, sign-in, task and shop managers in a booted game. Each test starts
 * the game through Play, loads the sign-in and task tables where it needs them, and drives the
 * managers through their singletons. Results are read from manager state, recorded messages,
 * stored preferences and the captured errors. An unknown id is expected to log an error and not to
 * throw.
 */
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.RefData;

namespace Gridlight.Tests.Model;

public class LegacyServicesTests
{
    // Start-up leaves the sign-in and task tables unloaded; the windows that use them load them.
    private static void LoadSignAndTasks(DateTime today)
    {
        // Both tables are loaded before either Init, so that the managers find their rows. The
        // date is passed in, which lets a test choose the day.
        RefDataMgr.LoadGeneric(RefSign.cacheMap);
        RefDataMgr.LoadGeneric(RefTask.cacheMap);
        TaskMgr.Instance.Init();
        SignMgr.Instance.Init(today);
    }

    [Fact]
    public void Start_up_reads_grade_and_best_score_and_builds_the_lists()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Grade", 3);
        prefs.SetInt("BestScore", 40);
        using var game = Play.Started(prefs);
        LoadSignAndTasks(DateTime.Today);
        // The maximum grows with the grade: 200 at grade 1, 300 at grade 2 and 400 at grade 3.
        Assert.Equal((3, 400, 0), (GradeMgr.Instance.CurGrade, GradeMgr.Instance.MaxExp, GradeMgr.Instance.CurExp));
        Assert.Equal(40, ScoreMgr.Instance.BestScore);
        Assert.Equal(4, ShopMgr.Instance.itemInfoList.Count);
        Assert.Equal(7, SignMgr.Instance.signInfoList.Count);
        Assert.Equal(5, TaskMgr.Instance.taskInfoList.Count);
    }

    [Fact]
    public void Experience_past_the_maximum_raises_the_grade()
    {
        using var game = Play.Started();
        var sent = Play.Record(SendType.GradeChange, SendType.ExpChange);
        // Grade 1 takes 200 of the 250, leaving 50 towards the 300 of grade 2. The second message
        // carries these three numbers: the value set, the rest and the new maximum.
        GradeMgr.Instance.CurExp = 250;
        Assert.Equal((2, 50), (GradeMgr.Instance.CurGrade, GradeMgr.Instance.CurExp));
        Assert.Equal([1, 2], sent[0].Args);
        Assert.Equal([250, 50, 300], sent[1].Args);
    }

    [Fact]
    public void Signing_in_pays_the_reward_once_a_day()
    {
        using var game = Play.Started();
        var today = new DateTime(2024, 5, 10);
        LoadSignAndTasks(today);
        Assert.True(SignMgr.Instance.HasCanSign());
        // Day 2 is refused while day 1 is unsigned. Day 1 then pays 500 onto the starting 2000.
        SignMgr.Instance.TrySign(2, today);
        Assert.Equal(0, SignMgr.Instance.SignDay);
        SignMgr.Instance.TrySign(1, today);
        Assert.Equal((1, 2500d), (SignMgr.Instance.SignDay, CurrencyMgr.Instance.Cash));
        Assert.Equal("2024-05-10", LocalSave.GetString("LastSignedTime", ""));
        SignMgr.Instance.TrySign(2, today);
        Assert.Equal(1, SignMgr.Instance.SignDay);
        // Init with the next date opens a new day; on the same date the call above left the count
        // at 1.
        SignMgr.Instance.Init(today.AddDays(1));
        SignMgr.Instance.TrySign(2, today.AddDays(1));
        Assert.Equal(2, SignMgr.Instance.SignDay);
        SignMgr.Instance.TrySign(9, today);
        Assert.Contains("signInfo is null:9", game.Errors);
    }

    [Fact]
    public void A_completed_task_unlocks_its_shop_item()
    {
        using var game = Play.Started();
        LoadSignAndTasks(DateTime.Today);
        var item = ShopMgr.Instance.GetInfo(4)!;
        // TryUnLockItem answers 1 while the condition is unmet and 2 once the item is unlocked.
        Assert.Equal(1, item.TryUnLockItem());
        Assert.StartsWith("<color=#FF0000>0</color>/7", item.GetProgressDesc());
        var done = Play.Record(SendType.TaskComplete, SendType.UnLockItemSuccess);
        // A value of 7 meets the target shown in the progress text, which completes task 1 and
        // lets item 4 unlock.
        TaskMgr.Instance.TaskValueChange(TaskType.SignInDay, 7);
        Assert.True(TaskMgr.Instance.TaskHasComplete(1));
        Assert.Equal(2, item.TryUnLockItem());
        Assert.Equal(ShopItemState.CanUse, item.itemState);
        Assert.Equal([SendType.TaskComplete, SendType.UnLockItemSuccess], done.Select(d => d.Type));
        Assert.Equal((1, ShopItemState.CanUse), ((int)done[0].Args[0], (ShopItemState)done[1].Args[0]));
        Assert.True(ShopMgr.Instance.HasNewItem());
    }

    [Fact]
    public void Gold_items_need_the_money_but_cost_nothing()
    {
        using var game = Play.Started();
        var item = ShopMgr.Instance.GetInfo(2)!;
        Assert.Equal(1, item.TryUnLockItem());
        // The starting 2000 is short of the 5000 asked. With exactly 5000 the item unlocks, and
        // the balance afterwards is still 5000.
        CurrencyMgr.Instance.Cash = 5000;
        Assert.Equal("<color=#00FF00>5000</color>/5000", item.GetProgressDesc());
        Assert.Equal(2, item.TryUnLockItem());
        Assert.Equal(5000, CurrencyMgr.Instance.Cash);
        Assert.Equal(1, LocalSave.GetInt("UnLockItemId2", 0));
        ShopMgr.Instance.UseItemId = 2;
        Assert.Equal(ShopItemState.InUse, item.itemState);
        ShopMgr.Instance.TryUnLockItem(99);
        Assert.Contains("iteminfo is null:99", game.Errors);
    }
}
