/*
 * Holds shop rows as typed records: RefDataMgr.InitBasic hands cacheMap to the loader, LoadByLine
 * fills a record from its row, and GetRef finds one by key or logs and returns null.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.RefData;

/// <summary>A shop item and how it is unlocked.</summary>
public class RefShop : RefBase
{
    public static Dictionary<int, RefShop> cacheMap => RuntimeState.Of<Dictionary<int, RefShop>>();

    public int ItemId;
    public UnLockType UnLockType;
    public int Param;
    public string Desc = string.Empty;


    public static RefShop? GetRef(int key) => GetRefFrom(cacheMap, key);

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        // An empty or unknown name leaves the enum's zero value.
        UnLockType = GetEnum<UnLockType>("UnLockType");
        Param = GetInt("Param");
        Desc = GetString("Desc");
    }
}
