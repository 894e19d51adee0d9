using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>Per-world upgrade groups, one for every row of the world table.</summary>
public class UpgradeMgr : Singleton<UpgradeMgr>
{
    public Dictionary<int, UpgradeGroup> groupDic = [];

    public void Init()
    {
        foreach (var row in RefWorld.cacheMap.Values)
            groupDic[row.Index] = new UpgradeGroup(row.Index);
    }

    public void InitMsg()
    {
    }

    public void Clear()
    {
    }

    public void ClearMsg()
    {
    }

    public UpgradeGroup? GetGroup(int worldID) => groupDic.GetValueOrDefault(worldID);

    /// <summary>The upgrade of a type in a world; world 0 means the current world.</summary>
    public UpgradeInfo? GetInfo(UpgradeType type, int worldID) =>
        GetGroup(worldID == 0 ? WorldMgr.Instance.CurWorldID : worldID)?.GetInfo(type);
}
