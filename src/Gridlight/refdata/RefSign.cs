/*
 * Holds sign-in rows as typed records: LoadByLine fills one from the current row, and GetRef looks
 * one up in cacheMap, logging an unknown key and returning null.
 */
using Gridlight.Framework;
using Gridlight.Model;

namespace Gridlight.RefData;

/// <summary>A day of the sign-in calendar and its reward.</summary>
public class RefSign : RefBase
{
    public static Dictionary<int, RefSign> cacheMap => RuntimeState.Of<Dictionary<int, RefSign>>();

    public int Day;
    public RewardType RewardType;
    public int RewardNum;


    public static RefSign? GetRef(int key) => GetRefFrom(cacheMap, key);

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Day = GetInt("Day");
        // An empty or unknown name leaves the enum's zero value.
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}
