namespace Gridlight.Model;

/// <summary>A world's buildings in index order (index i at position i − 1), created as the world is shown.</summary>
public class BuildingGroup
{
    public int worldID;
    public List<BuildingInfo> infoList = [];

    public BuildingGroup(int worldID)
    {
        this.worldID = worldID;
    }

    public BuildingInfo? GetInfo(int index, bool addNew)
    {
        if (index >= 1 && index <= infoList.Count)
            return infoList[index - 1];
        if (!addNew)
            return null;
        var info = new BuildingInfo(this, index);
        infoList.Add(info);
        return info;
    }

    public void OnUpdate()
    {
        for (var i = 0; i < infoList.Count; i++)
            infoList[i].OnUpdate();
    }

    public void RefreshUpgrade()
    {
        for (var i = 0; i < infoList.Count; i++)
            infoList[i].RefreshUpgrade(false);
    }
}
