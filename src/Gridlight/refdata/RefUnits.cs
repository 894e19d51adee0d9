using Gridlight.Framework;

namespace Gridlight.RefData;

/// <summary>A number unit: row n holds the suffix for 1000 to the power n + 1.</summary>
public class RefUnits : RefBase
{
    public static Dictionary<int, RefUnits> cacheMap => RuntimeState.Of<Dictionary<int, RefUnits>>();

    public int UnitsID;
    public string Part = string.Empty;


    public static RefUnits? GetRef(int key) => GetRefFrom(cacheMap, key);

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }
}
