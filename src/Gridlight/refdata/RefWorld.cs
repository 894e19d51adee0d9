/*
 * Holds world rows as typed records: RefDataMgr.Init hands cacheMap to its loading routine between
 * units and upgrade, LoadByLine fills a record from its row, and GetRef returns null for an
 * unknown key.
 */
using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>A world; its Index is the world identifier (the first world is 1000).</summary>
public class RefWorld : RefBase
{
    public static Dictionary<int, RefWorld> cacheMap => RuntimeState.Of<Dictionary<int, RefWorld>>();

    public int Index;
    public string WorldName = string.Empty;
    public string Icon = string.Empty;
    public string Desc = string.Empty;


    public static RefWorld? GetRef(int key) => GetRefFrom(cacheMap, key);

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // Must come first, as the getters below read the row it stores.
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        WorldName = GetString("WorldName");
        Icon = GetString("Icon");
        Desc = GetString("Desc");
    }
}
