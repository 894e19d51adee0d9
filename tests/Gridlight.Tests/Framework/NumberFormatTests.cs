/*
 * Fixes the exact text and rounding of the number, time and colour helpers in AcNumMgr and
 * ToolMgr, along with their random, rotation and curve helpers. Most cases are tables of input and
 * expected output, and the odd-looking rows mark the edges of a rule. The abbreviations depend on
 * the shared units table, which the constructor fills before each case, and on the harness, which
 * has to exist first. The log capture lets tests require an error message or its absence.
 */
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Mathematics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Tests.Framework;

public sealed class NumberFormatTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);
    private readonly LogCapture _log = new();

    public NumberFormatTests()
    {
        // Four rows with ids 0 to 3. Unit counts start at one, so one division by 1000 uses row 0,
        // K, and four use row 3, T.
        D2TableMgr.LoadByTable(RefUnits.cacheMap, D2TableMgr.LoadTableByText("units", "t\nUnitsID\tPart\n0\tK\n1\tM\n2\tB\n3\tT\n", 2, 3));
    }

    /// <summary>
    /// Released in the reverse of the order in which the fields were created.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives 3, and 1250 is 1.25 thousand, so 1.3K. The unit is
    /// chosen before rounding, which leaves 999999 as 1000K and not 1M. Negative amounts are not
    /// abbreviated, and one that rounds to zero loses its minus sign. 7e15 is divided five times,
    /// past the last row, so the 7 stands without a suffix.
    /// </summary>
    [Theory]
    [InlineData(999.4, false, "999")]
    [InlineData(999.6, false, "1000")]
    [InlineData(1000, false, "1K")]
    [InlineData(1250, false, "1.3K")]
    [InlineData(15300, false, "15.3K")]
    [InlineData(999999, false, "1000K")]
    [InlineData(1000000, false, "1M")]
    [InlineData(0, false, "0")]
    [InlineData(0.4, true, "0.4")]
    [InlineData(0.45, false, "0")]
    [InlineData(2.5, false, "3")]
    [InlineData(-5, false, "-5")]
    [InlineData(-5000, false, "-5000")]
    [InlineData(-0.4, false, "0")]
    [InlineData(-0.04, true, "0.0")]
    [InlineData(-0.0, false, "0")]
    [InlineData(-0.6, false, "-1")]
    [InlineData(-0.06, true, "-0.1")]
    [InlineData(2.5e12, false, "2.5T")]
    [InlineData(7e15, false, "7")]
    public void ACNum_abbreviates_with_the_units_table(double num, bool getFloat, string expected) =>
        Assert.Equal(expected, AcNumMgr.ACNum(num, getFloat, 3));

    [Theory]
    [InlineData(15300, "$15.3K/3")]
    [InlineData(-0.4, "$0/3")]
    [InlineData(double.NaN, "$NaN/3")]
    public void A_text_cache_builds_the_same_text_as_ACNum_and_hands_out_one_string_per_text(double num, string expected)
    {
        var cache = new TextCache();
        var first = cache.Begin().Append("$").AppendACNum(num, false, 3).Append("/").AppendACNum(3, false, 3).Text();
        Assert.Equal(expected, first);
        Assert.Equal("$" + AcNumMgr.ACNum(num, false, 3) + "/3", first);
        // Building equal text again must return the same string instance, not just an equal one.
        Assert.Same(first, cache.Begin().Append("$").AppendACNum(num, false, 3).Append("/").AppendACNum(3, false, 3).Text());
        // The text 15.3K needs five characters, so a buffer of two must be refused and not cut
        // short.
        Assert.False(AcNumMgr.TryWriteACNum(new char[2], 15300, false, 3, out _));
        Assert.Equal("1" + new string('0', 300), cache.Begin().AppendACNum(1e300, false, 400).Text());
    }

    [Fact]
    public void ACNum_without_units_divides_but_adds_no_suffix()
    {
        // With the table empty the division still happens, and the missing row is not logged as an
        // error.
        RefUnits.cacheMap.Clear();
        Assert.Equal("1.5", AcNumMgr.ACNum(1500, false, 3));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The unit is again picked before rounding: 999.5 is below 1000, so it becomes 1000 and not
    /// 1K.
    /// </summary>
    [Theory]
    [InlineData(1500, "2K")]
    [InlineData(1499, "1K")]
    [InlineData(999.5, "1000")]
    [InlineData(12, "12")]
    [InlineData(-0.4, "0")]
    [InlineData(-2.5, "-3")]
    public void ACNumToRound_has_no_decimals(double num, string expected) => Assert.Equal(expected, AcNumMgr.ACNumToRound(num, 3));

    /// <summary>
    /// Exactly 1000 has no unit here, whereas ACNum writes it as 1K. Infinity also yields an empty
    /// unit.
    /// </summary>
    [Theory]
    [InlineData(1000, "")]
    [InlineData(1001, "K")]
    [InlineData(1000000, "K")]
    [InlineData(1000001, "M")]
    [InlineData(double.PositiveInfinity, "")]
    public void GetNumToUnit_counts_strictly_greater(double num, string expected) => Assert.Equal(expected, AcNumMgr.GetNumToUnit(num));

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "K")]
    [InlineData(4, "T")]
    [InlineData(5, "")]
    [InlineData(-1, "")]
    public void GetUnit_reaches_every_row(int units, string expected)
    {
        Assert.Equal(expected, AcNumMgr.GetUnit(units));
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NaN)]
    public void Non_finite_amounts_do_not_hang(double num)
    {
        Assert.Equal(num.ToString(System.Globalization.CultureInfo.InvariantCulture), AcNumMgr.ACNum(num, false, 3));
        Assert.Equal(num, ToolMgr.DoubleRound(num, 2));
    }

    /// <summary>
    /// Halves go to the even neighbour: 225 to two digits is 22.5 tens, so 220. Digits after the
    /// point are dropped even when count would allow them, as 2.5 becomes 2. The power of ten is a
    /// float, and 1e11 as a float is 99999997952, so 1.2e12 comes back as 12 times that,
    /// 1199999975424.
    /// </summary>
    [Theory]
    [InlineData(100, 2, 100)]
    [InlineData(225, 2, 220)]
    [InlineData(759.375, 2, 760)]
    [InlineData(150, 2, 150)]
    [InlineData(1234.5, 2, 1200)]
    [InlineData(99.5, 2, 100)]
    [InlineData(98.5, 2, 98)]
    [InlineData(2.5, 2, 2)]
    [InlineData(1.2e12, 2, 1199999975424)]
    [InlineData(1e11, 1, 99999997952)]
    [InlineData(5.0625e6, 3, 5060000)]
    public void DoubleRound_keeps_significant_digits_with_single_precision_powers(double value, int count, double expected) =>
        Assert.Equal(expected, ToolMgr.DoubleRound(value, count));

    [Theory]
    [InlineData(0, 10, 0.25, 2.5)]
    [InlineData(0, 10, -1, 0)]
    [InlineData(0, 10, 2, 10)]
    [InlineData(10, 0, 0.5, 5)]
    public void DoubleLerp_clamps_t(double a, double b, double t, double expected) => Assert.Equal(expected, ToolMgr.DoubleLerp(a, b, t));

    /// <summary>
    /// Minutes do not carry into hours, so 3600 seconds is 60:00. Zero shows dashes unless
    /// containZero is set.
    /// </summary>
    [Theory]
    [InlineData(0, false, "--:--")]
    [InlineData(0, true, "00:00")]
    [InlineData(65, false, "01:05")]
    [InlineData(3600, false, "60:00")]
    public void GetTimeDesc_pads_minutes_and_seconds(int seconds, bool containZero, string expected) =>
        Assert.Equal(expected, ToolMgr.GetTimeDesc(seconds, containZero));

    /// <summary>
    /// In the short form each digit is doubled, so 8 becomes hex 88, which is 136. Eight digits
    /// carry alpha in the last two.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1, 128 / 255f, 0, 1)]
    [InlineData("#f80", 1, 136 / 255f, 0, 1)]
    [InlineData("#00FF0080", 0, 1, 0, 128 / 255f)]
    [InlineData("red", 1, 0, 0, 1)]
    [InlineData("nonsense", 0, 0, 0, 0)]
    [InlineData("#12345", 0, 0, 0, 0)]
    public void HexToColor_reads_html_colours(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), ToolMgr.HexToColor(hex));
        // Zero alpha marks the failed rows here, which works only while no valid row in the table
        // has zero alpha.
        Assert.Equal(a == 0 ? ["Hex " + hex + " To Color Failed!"] : [], _log.Errors);
    }

    [Fact]
    public void ColorToHex_writes_six_upper_case_digits() => Assert.Equal("FF8000", ToolMgr.ColorToHex(new Color(1, 128 / 255f, 0, 0.2f)));

    /// <summary>
    /// A quarter turn takes an offset (x, z) from the centre to (-z, x), or (x, y) to (-y, x) when
    /// yAxis is false. In the second row the offset (1, -1.5) becomes (1.5, 1), giving (2.5, 0,
    /// 2.5); the height 7 is replaced by the centre's 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 0, 3, -0.5f, 0, 1.5f)]
    [InlineData(true, 2, 7, 0, 2.5f, 0, 2.5f)]
    [InlineData(false, 1, 2, 3, -1, 0, 1.5f)]
    public void GetRotPos_turns_about_the_centre_and_keeps_its_third_coordinate(bool yAxis, float px, float py, float pz, float ex, float ey, float ez)
    {
        var center = new Vector3(1, 0, 1.5f);
        var p = ToolMgr.GetRotPos(new Vector3(px, py, pz), center, 90, yAxis);
        Assert.Equal(new Vector3(ex, ey, ez), p, new VectorTolerance());
    }

    [Fact]
    public void Random_helpers_stay_in_range_and_log_missing_lists()
    {
        // The helpers draw from the running game's numbers.
        using var host = new HeadlessHost(GridlightGame.ResourceRoot);
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(ToolMgr.RandomRange([3, 5]), 3, 5);
            Assert.InRange(ToolMgr.Range(0, 2), 0, 1);
            Assert.InRange(ToolMgr.RangeWithMax(0, 2), 0, 2);
            // Only b has a positive weight, so neither the zero nor the negative entry may ever be
            // drawn.
            Assert.Equal("b", ToolMgr.RandomByWeight(["a", "b", "c"], [0, 5, -1]));
        }
        Assert.Equal(7, ToolMgr.RandomRange([7]));
        // Adding one to the inclusive upper bound would overflow here.
        Assert.Equal(int.MaxValue, ToolMgr.RangeWithMax(int.MaxValue, int.MaxValue));
        var list = new List<int> { 1, 2 };
        Assert.Contains(ToolMgr.RandomAndRemove(list), new[] { 1, 2 });
        Assert.Single(list);
        Assert.Equal(0, ToolMgr.RandomRange(null));
        Assert.Null(ToolMgr.RandomByWeight(["a"], [1, 2]));
        Assert.Equal(["getrandom list is null", "list and weight count is unique"], _log.Errors);
    }

    [Fact]
    public void Bezier_and_circle_points()
    {
        // The middle of three points is at t = 0.5: half the control point (1, 2, 0) plus a
        // quarter of each end gives (1, 1, 0).
        var curve = ToolMgr.Bezier(Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0), 3);
        Assert.Equal([Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0)], curve);
        // Points start on the positive x side and turn towards positive z, at the centre's height.
        var circle = ToolMgr.GetCirclePoint(new Vector3(1, 5, 1), 2, 4);
        Assert.Equal(new Vector3(3, 5, 1), circle[0]);
        Assert.Equal(new Vector3(1, 5, 3), circle[1], new VectorTolerance());
        Assert.Equal(3, ToolMgr.Lerp(0, 10, 0.3f));
        Assert.Equal(10L, ToolMgr.Lerp(0L, 10L, 4f));
    }

    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, so all get the
        /// same one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
