using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.Model;

/// <summary>One world's station: batteries waiting on the platform and the production clock.</summary>
public class DynamoInfo
{
    public int worldID;
    public float curTime;
    public float baseProductTime = 5f;
    public float productTime = 5f;
    public TarnInt Energy;
    public int maxEnergy = 100;

    public DynamoInfo(int worldID)
    {
        this.worldID = worldID;
        Energy = new TarnInt(string.Format("{0}_Energy", worldID), worldID == WorldMgr.FIRST_WORLD_ID ? 1 : 0);
        // The station view lays out every stored battery.
        Energy.Clamp(0, maxEnergy);
        Energy.ChangeAction += EnergyChange;
        RefreshUpgrade();
    }

    public void RefreshUpgrade()
    {
        var upgrade = UpgradeMgr.Instance.GetInfo(UpgradeType.EnergyStation, worldID);
        if (upgrade is null)
        {
            Log.Error("DynamoInfo: world " + worldID + " has no EnergyStation upgrade; the station keeps " + productTime + " s per battery.");
            return;
        }
        productTime = 1f / upgrade.GetValue(0);
    }

    public void OnUpdate()
    {
        // While the tutorial runs its first steps the station holds one battery at a time.
        if (Energy.Value >= 1 && TutorialMgr.Instance.curTutorialType < TutorialType.LightOff)
            return;
        if (Energy.Value >= maxEnergy)
            return;
        curTime += GameTime.DeltaTime;
        if (curTime >= productTime)
        {
            curTime = 0;
            AddEnergy();
        }
    }

    public void AddEnergy()
    {
        Energy.Value += 1;
        Send.SendMsg(SendType.AddEnergy);
    }

    public void EnergyChange()
    {
    }
}
