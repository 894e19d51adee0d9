using System.Globalization;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>Abbreviates large amounts: divided by 1000 as often as needed, with the unit suffix of the units table.</summary>
public class AcNumMgr : Singleton<AcNumMgr>
{
    public static string ACNum(double num, bool getFloat, int unitCount)
    {
        if (!double.IsFinite(num))
            return num.ToString(CultureInfo.InvariantCulture);
        var k = Divide(ref num, Math.Pow(10, unitCount));
        if (k > 0)
            return num.ToString("##.#", CultureInfo.InvariantCulture) + GetUnit(k);
        return num.ToString(getFloat ? "#0.0" : "#0", CultureInfo.InvariantCulture);
    }

    public static string ACNumToRound(double num, int unitCount)
    {
        if (!double.IsFinite(num))
            return num.ToString(CultureInfo.InvariantCulture);
        var k = Divide(ref num, Math.Pow(10, unitCount));
        return num.ToString("0", CultureInfo.InvariantCulture) + GetUnit(k);
    }

    /// <summary>Only the suffix <paramref name="num"/> would get; here 1000 itself gets none (strictly greater).</summary>
    public static string GetNumToUnit(double num)
    {
        var k = 0;
        while (num > 1000 && double.IsFinite(num))
        {
            num /= 1000;
            k++;
        }
        return k > 0 ? GetUnit(k) : string.Empty;
    }

    /// <summary>The suffix for 1000 to the power <paramref name="Units"/>: row Units − 1 of the units table, or the empty text.</summary>
    public static string GetUnit(int Units)
    {
        if (Units >= 1 && Units <= RefUnits.cacheMap.Count)
            return RefUnits.GetRef(Units - 1)?.Part ?? string.Empty;
        return string.Empty;
    }

    private static int Divide(ref double num, double limit)
    {
        var k = 0;
        // num > 0 stops a limit that underflowed to 0 from looping for ever.
        while (num >= limit && num > 0)
        {
            num /= 1000;
            k++;
        }
        return k;
    }
}
