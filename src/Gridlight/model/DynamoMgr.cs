/*
 * Keeps one battery station per row of the world table and passes the frame only to the current
 * world's, so the production clocks of the others stand still. Init creates the stations and
 * registers the upgrade handler; Clear only unregisters it.
 */
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>The energy stations, one per world; only the current world's station produces.</summary>
public class DynamoMgr : Singleton<DynamoMgr>
{
    public Dictionary<int, DynamoInfo> infoDic = [];

    public void Init()
    {
        foreach (var row in RefWorld.cacheMap.Values)
            infoDic[row.Index] = new DynamoInfo(row.Index);
        InitMsg();
    }

    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable().Msg(SendType.UpgradeLvChange, UpgradeLvChange);

    public void InitMsg() => Msgs.Register();

    public void ClearMsg() => Msgs.Unregister();

    public void Clear() => ClearMsg();

    /// <summary>
    /// The new production time is read for the current world alone, as the message names no world.
    /// </summary>
    public void UpgradeLvChange(object[] _objs) => GetInfo(WorldMgr.Instance.CurWorldID)?.RefreshUpgrade();

    public DynamoInfo? GetInfo(int worldID) => infoDic.GetValueOrDefault(worldID);

    public void OnUpdate() => GetInfo(WorldMgr.Instance.CurWorldID)?.OnUpdate();
}
