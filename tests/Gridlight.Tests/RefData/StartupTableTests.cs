/*
 * Checks that the data tables load in the right order, report missing content and agree with one
 * another. Some tests boot the whole game and inspect its log and the static cacheMap of each
 * record type, others feed RefDataMgr or D2TableMgr a small table directly. Start-up fills shop,
 * units, world and upgrade; the remaining tables stay empty until something loads them.
 */
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public class StartupTableTests
{
    [Fact]
    public void Start_up_loads_shop_then_units_world_upgrade_in_order()
    {
        using var game = new GameHarness();
        // Start-up is spread over frames, so the game has to run before isInit and the tables are
        // checked.
        game.Host.RunFrames(5);
        Assert.True(Launch.Instance.isInit);
        // Keeps just the table messages, so other start-up lines may change freely, but any extra
        // or reordered table line fails the comparison.
        var lines = game.Lines.Select(l => l.Message).Where(t => t.StartsWith("RefDataMgr", StringComparison.Ordinal) || t.StartsWith("LoadTable:", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "LoadTable:<shop> start ...",
            $"LoadTable:<shop> end !!! cnt:{RefShop.cacheMap.Count}",
            "RefDataMgr Init Start!!!",
            $"LoadTable:<units> end !!! cnt:{RefUnits.cacheMap.Count}",
            $"LoadTable:<world> end !!! cnt:{RefWorld.cacheMap.Count}",
            $"LoadTable:<upgrade> end !!! cnt:{RefUpgrade.cacheMap.Count}",
            "RefDataMgr Init End!!!",
        ], lines);
        Assert.Empty(game.Errors);
        Assert.Empty(RefSign.cacheMap);
        Assert.Empty(RefTask.cacheMap);
    }

    /// <summary>
    /// The three cases are an empty file, a file with headings but no rows, and, for null, no file
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("shop table\nIndex\tPrice\n")]
    [InlineData(null)]
    public void A_table_that_loads_no_rows_at_all_is_one_error_naming_its_file(string? content)
    {
        var root = Directory.CreateTempSubdirectory("gridlight-tables-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "refdata"));
            var file = Path.Combine(root, "refdata", "shop.txt");
            if (content is not null)
                File.WriteAllText(file, content);
            // The host and the log are disposed on leaving the try block, before the finally block
            // deletes the folder.
            using var host = new Gridlight.Engine.Hosting.HeadlessHost(root, Gridlight.Engine.Storage.PreferenceStore.InMemory());
            using var log = new LogCapture();
            RefDataMgr.LoadGeneric(RefShop.cacheMap);
            Assert.Empty(RefShop.cacheMap);
            // Exactly one error may speak of "no rows", and it must contain the full file path;
            // errors with other wording are not counted.
            Assert.Contains(file, Assert.Single(log.Errors, e => e.Contains("no rows", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Shipped_tables_load_without_errors()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(5);
        // Start-up does not load these three tables, so they are loaded here before their contents
        // are checked.
        RefDataMgr.LoadGeneric(RefSign.cacheMap);
        RefDataMgr.LoadGeneric(RefTask.cacheMap);
        RefDataMgr.LoadGeneric(RefLanguage.cacheMap);
        Assert.DoesNotContain(game.Lines, l => l.Level != LogLevel.Info);

        Assert.True(RefUnits.cacheMap.Count >= 20);
        // The keys must run 0, 1, 2 and so on without a gap, in the order of the rows.
        Assert.Equal(Enumerable.Range(0, RefUnits.cacheMap.Count), RefUnits.cacheMap.Keys);
        Assert.Equal(["K", "M", "B", "T", "aa", "ab"], RefUnits.cacheMap.Values.Take(6).Select(u => u.Part));
        Assert.Equal(RefUnits.cacheMap.Count, RefUnits.cacheMap.Values.Select(u => u.Part).Distinct().Count());
        Assert.Contains(1000, RefWorld.cacheMap.Keys);
        // Sorting makes the order of the rows irrelevant, but every upgrade type must have exactly
        // one row.
        Assert.Equal(Enum.GetValues<UpgradeType>(), RefUpgrade.cacheMap.Values.Select(u => u.UpgradeType).Order());
        Assert.All(RefUpgrade.cacheMap.Values, u => Assert.True(u.MaxLv >= 10 && u.Desc.Length > 0 && u.IconStr.Length > 0));
        Assert.Equal(Enumerable.Range(1, 7), RefSign.cacheMap.Keys);
        Assert.NotEmpty(RefShop.cacheMap);
        Assert.NotEmpty(RefTask.cacheMap);
        Assert.All(RefLanguage.cacheMap.Values, l => Assert.True(l.CN.Length > 0));
        // Each description doubles as a language key, so rewording one in the upgrade table means
        // changing the language table too.
        Assert.All(RefUpgrade.cacheMap.Values, u => Assert.Contains(u.Desc, RefLanguage.cacheMap.Keys));
    }

    [Fact]
    public void A_second_row_of_an_upgrade_type_is_ignored_and_each_world_identifier_is_one_record()
    {
        using var game = new GameHarness(boot: false);
        // Rows 1 and 3 are both Strength. The group keeps row 1, so three rows give two entries.
        D2TableMgr.LoadByTable(RefUpgrade.cacheMap, D2TableMgr.LoadTableByText("upgrade",
            "t\nIndex\tUpgradeType\tMaxLv\tPerLvProfit\tIconStr\tDesc\n1\tStrength\t5\t1\ta\tA\n2\tHire\t3\t1\tb\tB\n3\tStrength\t9\t1\tc\tC\n", 2, 3));
        var group = new UpgradeGroup(1000);
        Assert.Equal(1, group.GetInfo(UpgradeType.Strength)!.refUpgrade.Index);
        Assert.Equal(2, group.infoDic.Count);

        // The third row's identifier has a leading space but still reads as 1000, so it adds no
        // third record.
        D2TableMgr.LoadByTable(RefWorld.cacheMap, D2TableMgr.LoadTableByText("world",
            "t\nIndex\tWorldName\tIcon\tDesc\n1000\ta\ti\td\n1001\tb\ti\td\n 1000\tc\ti\td\n", 2, 3));
        Assert.Equal([1000, 1001], RefWorld.cacheMap.Keys);
        Assert.Empty(game.Errors);
    }
}
