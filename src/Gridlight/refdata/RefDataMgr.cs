using System.Collections;
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>Loads the game's tables at start-up: the shop table at once, then units, world and upgrade one after another.</summary>
public class RefDataMgr : BaseRefDataMgr<RefDataMgr>
{
    public void InitBasic() => LoadGeneric(RefShop.cacheMap);

    public IEnumerator Init()
    {
        Log.Info("RefDataMgr Init Start!!!");
        var routines = new List<IEnumerator>
        {
            Co_LoadGeneric(RefUnits.cacheMap),
            Co_LoadGeneric(RefWorld.cacheMap),
            Co_LoadGeneric(RefUpgrade.cacheMap),
        };
        foreach (var routine in routines)
            yield return CoDelegator.StartRoutine(routine);
        Log.Info("RefDataMgr Init End!!!");
    }
}
