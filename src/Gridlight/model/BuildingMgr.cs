/*
 * Builds one building group per row of the world table and passes every frame on to them. Init has
 * to run before GetGroup or OnUpdate finds any group, and it also registers the handler for
 * upgrade level changes. Clear only unregisters that handler; the groups stay.
 */
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>Per-world building lists; every created building of every world runs each frame of play.</summary>
public class BuildingMgr : Singleton<BuildingMgr>
{
    public Dictionary<int, BuildingGroup> groupDic = [];

    public void Init()
    {
        foreach (var row in RefWorld.cacheMap.Values)
            groupDic[row.Index] = new BuildingGroup(row.Index);
        InitMsg();
    }

    private MsgTable? msgTable;

    private MsgTable Msgs => msgTable ??= new MsgTable().Msg(SendType.UpgradeLvChange, UpgradeLvChange);

    public void InitMsg() => Msgs.Register();

    public void ClearMsg() => Msgs.Unregister();

    public void Clear() => ClearMsg();

    /// <summary>
    /// The message names no world, so the change is taken to belong to the current one and other
    /// groups are not refreshed.
    /// </summary>
    public void UpgradeLvChange(object[] _objs) => GetGroup(WorldMgr.Instance.CurWorldID)?.RefreshUpgrade();

    public BuildingGroup? GetGroup(int worldID) => groupDic.GetValueOrDefault(worldID);

    public void OnUpdate()
    {
        foreach (var group in groupDic.Values)
            group.OnUpdate();
    }
}
