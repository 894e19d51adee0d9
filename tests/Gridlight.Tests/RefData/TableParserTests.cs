/*
 * Pins down how D2TableMgr turns tab-separated text into rows keyed by their first cell, and how
 * those rows become typed records in the static cache maps. Most tests pass 2 and 3 as the header
 * line and the first content line, counted from 1, with a title above them. Bad input is expected
 * to log an error and go on, so LogCapture is checked along with the result.
 */
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public class TableParserTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);
    /// <summary>
    /// Created after the harness and disposed before it, so it listens only while the harness
    /// exists.
    /// </summary>
    private readonly LogCapture _log = new();


    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    [Theory]
    [InlineData("title\nA\tB\n1\tx\n2\ty")]
    [InlineData("title\nA\tB\n1\tx\n2\ty\n")]
    [InlineData("title\r\nA\tB\r\n1\tx\r\n2\ty\r\n")]
    [InlineData("title\n\nA\tB\n\n\n1\tx\n2\ty\n\n")]
    public void Line_endings_and_empty_pieces_parse_the_same(string text)
    {
        var t = D2TableMgr.LoadTableByText("t", text, 2, 3);
        Assert.Equal(["1", "2"], t.Keys);
        Assert.Equal("y", t["2"]["B"]);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_blank_line_keeps_its_number_but_adds_no_row()
    {
        var t = D2TableMgr.LoadTableByText("units", "t\nUnitsID\tPart\n0\tK\n  \n1\tM\tzz\n", 2, 3);
        Assert.Equal(2, t.Count);
        Assert.Equal("M", t["1"]["Part"]);
        // Row positions count rows only, so the row after the blank line is position 4 on file line 5.
        D2TableMgr.LoadByTable(RefUnits.cacheMap, t);
        Assert.Equal(4, RefUnits.cacheMap[1].line);
        // The blank line is line 4, so the next bad line reports line 5; a lone carriage return counts the same.
        D2TableMgr.LoadTableByText("units", "t\nA\tB\tC\n0\tK\tx\n \nlonely\n", 2, 3);
        D2TableMgr.LoadTableByText("crlf", "t\r\nA\tB\tC\r\n0\tK\tx\r\n\r\nlonely\r\n", 2, 3);
        Assert.Equal(["这是一个空行,表:units , 行:5", "这是一个空行,表:crlf , 行:5"], _log.Errors);
    }

    [Theory]
    [InlineData("t\nA\tB\tC\n1\n", 0)]
    [InlineData("t\nA\n1\n", 1)]
    [InlineData("t\nA\tB\tC\n1\tx\n", 1)]
    public void Single_cell_lines_need_a_single_column_table(string text, int rows)
    {
        // One cell under three columns is reported and skipped; one cell under one column is a
        // row, and so are two cells under three columns.
        var t = D2TableMgr.LoadTableByText("t", text, 2, 3);
        Assert.Equal(rows, t.Count);
        Assert.Equal(rows == 0 ? ["这是一个空行,表:t , 行:3"] : [], _log.Errors);
    }

    [Fact]
    public void Cells_are_trimmed_missing_ones_empty_extra_ones_ignored_and_a_repeated_column_takes_the_later_value()
    {
        // Row 1 first gets A = "1", then the second A column has no cell and overwrites it with
        // "". Row 2 reads A = 2, B = a, A = b and drops c and d, leaving two entries.
        var t = D2TableMgr.LoadTableByText("t", "t\n A \tB\tA\n1\t x \n2\ta\tb\tc\td\n", 2, 3);
        Assert.Equal("x", t["1"]["B"]);
        Assert.Equal("", t["1"]["A"]);
        Assert.Equal("b", t["2"]["A"]);
        Assert.Equal(2, t["2"].Count);
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_row_and_names_table_key_and_line()
    {
        var t = D2TableMgr.LoadTableByText("world", "t\nIndex\tName\n7\tfirst\n7\tsecond\n8\tthird\n", 2, 3);
        Assert.Equal("first", t["7"]["Name"]);
        Assert.Equal(2, t.Count);
        var error = Assert.Single(_log.Errors);
        Assert.EndsWith(" table:world key:7 line:4", error);
        // Some text must come before the suffix; its wording is left open.
        Assert.True(error.Length > " table:world key:7 line:4".Length);
    }

    [Fact]
    public void Content_before_a_field_line_stops_the_table()
    {
        var t = D2TableMgr.LoadTableByText("t", "t\n \n1\tx\n", 2, 3);
        Assert.Empty(t);
        Assert.Equal(["ParseTable fieldCnt null(fieldLine: 2), name: t"], _log.Errors);
    }

    [Fact]
    public void Keys_are_the_first_cell_as_written_but_int_keys_merge_in_the_cache()
    {
        var t = D2TableMgr.LoadTableByText("units", "t\nUnitsID\tPart\n5\tfirst\n 5\tsecond\nabc\tword\n", 2, 3);
        Assert.Equal(["5", " 5", "abc"], t.Keys);
        // "5" and " 5" are two text keys but one int, so the later row wins; "abc" is no number
        // and lands on 0. Three rows thus give the two records that the log counts.
        D2TableMgr.LoadByTable(RefUnits.cacheMap, t);
        Assert.Equal([5, 0], RefUnits.cacheMap.Keys);
        Assert.Equal("second", RefUnits.cacheMap[5].Part);
        Assert.Equal("word", RefUnits.cacheMap[0].Part);
        Assert.Contains("LoadTable:<units> end !!! cnt:2", _log.Texts);
    }

    [Fact]
    public void A_missing_table_resource_gives_an_empty_map()
    {
        Assert.Empty(D2TableMgr.LoadTable(null, 2, 3));
        var t = D2TableMgr.LoadTable(new TextAsset("shop", "t\nItemId\tDesc\n3\that\n"), 2, 3);
        Assert.Equal("hat", t["3"]["Desc"]);
    }

    [Fact]
    public void Cache_walks_records_in_file_order_and_a_replaced_key_keeps_its_place()
    {
        // "01003" is the int 1003 again: it replaces the record but keeps first place in the walk.
        // As the third row it has position 5, since rows start at 3.
        var t = D2TableMgr.LoadTableByText("world", "t\nIndex\tWorldName\n1003\ta\n1001\tb\n01003\tc\n1002\td\n", 2, 3);
        D2TableMgr.LoadByTable(RefWorld.cacheMap, t);
        Assert.Equal([1003, 1001, 1002], RefWorld.cacheMap.Keys);
        Assert.Equal("c", RefWorld.cacheMap[1003].WorldName);
        Assert.Equal(5, RefWorld.cacheMap[1003].line);
    }

    [Fact]
    public void GetRef_of_a_missing_key_logs_and_gives_none()
    {
        D2TableMgr.LoadByTable(RefUnits.cacheMap, D2TableMgr.LoadTableByText("units", "t\nUnitsID\tPart\n0\tK\n1\tM\n2\tB\n3\tT\n", 2, 3));
        Assert.Equal("T", RefUnits.GetRef(3)?.Part);
        Assert.Null(RefUnits.GetRef(5));
        // The single error also shows that the successful lookup of key 3 logged nothing.
        Assert.Equal(["error RefUnits key:5"], _log.Errors);
    }
}
