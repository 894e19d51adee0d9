/*
 * Checks how the getters of RefBase turn table cells into typed values and what they fall back to.
 * RefProbe exposes the getters on a row with the single column "v", and LogCapture collects the
 * errors. The tests separate silent fallbacks from logged ones, because a bad number gives a quiet
 * 0 while a bad boolean, enum or list piece is reported.
 */
using Gridlight.Model;
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public class RefBaseGetterTests : IDisposable
{
    private const string ErrorAFormat = "表\"RefProbe\"：第7行第{0}列数据填写错误: {1}";
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        // This field is static, so it is cleared to keep one test's row from reaching the next.
        RefBase.lineValue = null;
    }

    private static RefProbe Cell(string value) => RefProbe.On(new Dictionary<string, string> { ["v"] = value });

    private static string ErrorA(string column, string cell) => string.Format(ErrorAFormat, column, cell);

    /// <summary>
    /// A fraction, a word and a number too large for an int all end as 0 without a log entry.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("-3", -3)]
    [InlineData("", 0)]
    [InlineData("1.5", 0)]
    [InlineData("abc", 0)]
    [InlineData("99999999999", 0)]
    public void GetInt_reads_decimal_integers_and_gives_0_silently_otherwise(string cell, int expected)
    {
        Assert.Equal(expected, Cell(cell).Int("v"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The comma in "0,5" is neither a decimal mark nor skipped, so the result is 0 and not 0.5 or
    /// 5. NaN is turned into 0 as well.
    /// </summary>
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("3", 3f)]
    [InlineData("", 0f)]
    [InlineData("0,5", 0f)]
    [InlineData("NaN", 0f)]
    public void GetFloat_reads_dot_decimals_and_gives_0_silently_otherwise(string cell, float expected)
    {
        Assert.Equal(expected, Cell(cell).Float("v"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Surrounding spaces are ignored. An empty cell is a quiet false, whereas "1" is false with an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("true", true, false)]
    [InlineData(" FALSE ", false, false)]
    [InlineData("True", true, false)]
    [InlineData("", false, false)]
    [InlineData("yes", false, true)]
    [InlineData("1", false, true)]
    public void GetBool_accepts_true_or_false_in_any_case(string cell, bool expected, bool logs)
    {
        Assert.Equal(expected, Cell(cell).Bool("v"));
        Assert.Equal(logs ? [ErrorA("v", cell)] : [], _log.Errors);
    }

    /// <summary>
    /// A number is taken as the underlying enum value, so "2" gives Strength. An empty cell falls
    /// back quietly, an unknown name with an error.
    /// </summary>
    [Theory]
    [InlineData("energystation", UpgradeType.EnergyStation, false)]
    [InlineData("HIRE", UpgradeType.Hire, false)]
    [InlineData("2", UpgradeType.Strength, false)]
    [InlineData("", UpgradeType.EnergyStation, false)]
    [InlineData("Speed", UpgradeType.EnergyStation, true)]
    public void GetEnum_matches_names_ignoring_case(string cell, UpgradeType expected, bool logs)
    {
        Assert.Equal(expected, Cell(cell).Enum<UpgradeType>("v"));
        Assert.Equal(logs ? ["字段名v:填写错误 UpgradeType枚举不存在" + cell + "这个值, 将返回一个默认值"] : [], _log.Errors);
    }

    [Fact]
    public void An_absent_column_logs_error_A_and_gives_the_neutral_value()
    {
        var probe = Cell("x");
        Assert.Equal(0, probe.Int("gone"));
        Assert.Equal(0f, probe.Float("gone"));
        Assert.False(probe.Bool("gone"));
        Assert.Equal("", probe.String("gone"));
        Assert.Empty(probe.List<int>("gone"));
        Assert.All(_log.Errors, e => Assert.Equal(ErrorA("gone", ""), e));
        // One error for each of the five getters called above.
        Assert.Equal(5, _log.Errors.Count());
    }

    [Fact]
    public void GetEnum_on_an_absent_column_logs_error_A_then_error_B()
    {
        Assert.Equal(UpgradeType.EnergyStation, Cell("x").Enum<UpgradeType>("gone"));
        // The missing column yields an empty cell, so the second message has nothing where the
        // rejected value would stand. An empty cell in a column that exists logs neither.
        Assert.Equal([ErrorA("gone", ""), "字段名gone:填写错误 UpgradeType枚举不存在这个值, 将返回一个默认值"], _log.Errors);
    }

    [Fact]
    public void GetList_splits_at_semicolons_and_leaves_out_bad_pieces()
    {
        // The trailing semicolon leaves an empty last piece, which reads as 0. A wholly empty cell
        // gives an empty list instead, as the last check shows.
        Assert.Equal([1, 2, 0], Cell("1; 2;").List<int>("v"));
        Assert.Equal([UpgradeType.Hire, UpgradeType.Strength], Cell("hire;Strength").List<UpgradeType>("v"));
        Assert.Equal(["a", "b c"], Cell("a; b c ").List<string>("v"));
        Assert.Empty(_log.Errors);
        // Unlike GetFloat, the list drops the bad piece rather than adding 0, and the error quotes
        // the whole cell.
        Assert.Equal([1.5f], Cell("1.5;x").List<float>("v"));
        Assert.Equal([ErrorA("v", "1.5;x")], _log.Errors);
        Assert.Empty(Cell("").List<int>("v"));
    }

    [Fact]
    public void GetList_of_a_text_uses_errors_C_and_D()
    {
        // The overload used here splits the text it is given, so the content of this cell plays no
        // part.
        var probe = Cell("x");
        Assert.Equal([3L, 4L], probe.Split<long>("3,4", ','));
        Assert.Equal([true], probe.Split<bool>("true|maybe", '|'));
        Assert.Empty(probe.Split<int>("", ','));
        Assert.Empty(probe.Split<DateTime>("2020", ','));
        // The errors follow the order of the calls; the good "3,4" adds none, and "true|maybe"
        // logs once while keeping its valid piece.
        Assert.Equal(["字符串转换失败,原字符串为true|maybe", "原字符串：为空", "字符串转换失败,原字符串为2020"], _log.Errors);
    }
}
