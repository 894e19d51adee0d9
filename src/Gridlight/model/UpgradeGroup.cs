using Gridlight.RefData;

namespace Gridlight.Model;

/// <summary>A world's upgrades: the first upgrade-table row of each type, in table order.</summary>
public class UpgradeGroup
{
    public int worldID;
    public Dictionary<UpgradeType, UpgradeInfo> infoDic = [];

    public UpgradeGroup(int worldID)
    {
        this.worldID = worldID;
        foreach (var row in RefUpgrade.cacheMap.Values)
        {
            if (!infoDic.ContainsKey(row.UpgradeType))
                infoDic[row.UpgradeType] = new UpgradeInfo(this, row);
        }
    }

    public UpgradeInfo? GetInfo(UpgradeType type) => infoDic.GetValueOrDefault(type);
}
