using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.Tests.Model;

/// <summary>The real game booted headless until its managers are initialised.</summary>
internal static class Play
{
    /// <summary>With <paramref name="startBattle"/>, also until the loading window has handed over to play.</summary>
    public static GameHarness Started(PreferenceStore? preferences = null, bool startBattle = false)
    {
        var game = new GameHarness(preferences);
        Assert.True(game.Booted);
        Assert.True(game.Host.StepUntil(() => Launch.Instance.isInit, 600));
        if (startBattle)
            Assert.True(game.Host.StepUntil(() => GameStateMgr.Instance.curState == GameState.Main, 600));
        return game;
    }

    public static BuildingInfo Building(int index)
    {
        var group = BuildingMgr.Instance.GetGroup(1000)!;
        for (var i = 1; i < index; i++)
            group.GetInfo(i, true);
        return group.GetInfo(index, true)!;
    }

    public static UpgradeInfo Upgrade(UpgradeType type, int level = -1)
    {
        var info = UpgradeMgr.Instance.GetInfo(type, 0)!;
        if (level >= 0)
        {
            info.Lv.Value = level;
            info.cost = 0;
        }
        return info;
    }

    /// <summary>Records the kinds of bus messages sent from now on, with their arguments.</summary>
    public static List<(SendType Type, object[] Args)> Record(params SendType[] types)
    {
        var list = new List<(SendType, object[])>();
        foreach (var t in types)
            Send.RegisterMsg(t, args => list.Add((t, args)));
        return list;
    }

    public static IEnumerable<string> EventIds() =>
        Brindle.Bundles.Internal.GameAnalyticsWrapper.Client!.MemoryLines
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event_id").GetString()!);
}
