using System.Globalization;
using Gridlight.RefData;

namespace Gridlight.Framework;

/// <summary>Abbreviates large amounts: divided by 1000 as often as needed, with the unit suffix of the units table.</summary>
public class AcNumMgr : Singleton<AcNumMgr>
{
    public static string ACNum(double num, bool getFloat, int unitCount)
    {
        Span<char> stack = stackalloc char[64];
        if (TryWriteACNum(stack, num, getFloat, unitCount, out var written))
            return new string(stack[..written]);
        var buffer = new char[1024];
        while (!TryWriteACNum(buffer, num, getFloat, unitCount, out written))
            buffer = new char[buffer.Length * 2];
        return new string(buffer, 0, written);
    }

    /// <summary>Writes the text <see cref="ACNum"/> returns into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryWriteACNum(Span<char> destination, double num, bool getFloat, int unitCount, out int written)
    {
        if (!double.IsFinite(num))
            return num.TryFormat(destination, out written, default, CultureInfo.InvariantCulture);
        var k = Divide(ref num, Math.Pow(10, unitCount));
        if (!TryFormat(destination, num, k > 0 ? "##.#" : getFloat ? "#0.0" : "#0", out written))
            return false;
        var unit = k > 0 ? GetUnit(k) : string.Empty;
        if (!unit.TryCopyTo(destination[written..]))
            return false;
        written += unit.Length;
        return true;
    }

    public static string ACNumToRound(double num, int unitCount)
    {
        if (!double.IsFinite(num))
            return num.ToString(CultureInfo.InvariantCulture);
        var k = Divide(ref num, Math.Pow(10, unitCount));
        return Format(num, "0") + GetUnit(k);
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
        // The last row counts too: a bound of Units < rows would leave it unused and show numbers of its
        // size divided but without a suffix.
        if (Units >= 1 && Units <= RefUnits.cacheMap.Count)
            return RefUnits.GetRef(Units - 1)?.Part ?? string.Empty;
        return string.Empty;
    }

    /// <summary>The number in <paramref name="format"/>; an amount that rounds to zero shows no minus sign ("0", not "-0").</summary>
    private static string Format(double num, string format)
    {
        var text = num.ToString(format, CultureInfo.InvariantCulture);
        return IsNegativeZero(text) ? text[1..] : text;
    }

    private static bool TryFormat(Span<char> destination, double num, string format, out int written)
    {
        if (!num.TryFormat(destination, out written, format, CultureInfo.InvariantCulture))
            return false;
        if (IsNegativeZero(destination[..written]))
        {
            destination[1..written].CopyTo(destination);
            written--;
        }
        return true;
    }

    private static bool IsNegativeZero(ReadOnlySpan<char> text) =>
        text.Length > 1 && text[0] == '-' && text[1..].IndexOfAnyExcept('0', '.') < 0;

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
