/*
 * Holds upgrade rows as typed records: RefDataMgr.Init hands cacheMap to its loading routine after
 * units and world, LoadByLine fills a record from its row, and GetRef returns null for an unknown
 * key.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.RefData;

/// <summary>An upgrade row: its type, highest level, icon and description.</summary>
public class RefUpgrade : RefBase
{
    public static Dictionary<int, RefUpgrade> cacheMap => RuntimeState.Of<Dictionary<int, RefUpgrade>>();

    public int Index;
    public UpgradeType UpgradeType;
    public int MaxLv;
    public float PerLvProfit;
    public string IconStr = string.Empty;
    public string Desc = string.Empty;


    public static RefUpgrade? GetRef(int key) => GetRefFrom(cacheMap, key);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        UpgradeType = GetEnum<UpgradeType>("UpgradeType");
        MaxLv = GetInt("MaxLv");
        // Read with a decimal point in every locale, so "0.5" is one half; a non-finite value
        // becomes 0.
        PerLvProfit = GetFloat("PerLvProfit");
        IconStr = GetString("IconStr");
        Desc = GetString("Desc");
    }
}
