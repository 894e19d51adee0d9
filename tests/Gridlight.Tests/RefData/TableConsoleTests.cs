/*
 * Breaks an upgrade table or asks for a window that has no template, then compares what reaches
 * two kinds of RecordingSink. The summarising one plays the player's console and gets the first
 * line of the trouble plus its English; the other plays the log file and gets the full list.
 * LogCapture holds the raw errors to check both against. The sinks are created before the call
 * under test, so that they are listening when it logs.
 */
using Gridlight.RefData;
using Gridlight.UI;

namespace Gridlight.Tests.RefData;

/// <summary>What a player's console shows of a broken table or window template: its own line and one English line, once.</summary>
public class TableConsoleTests
{
    private const string Upgrades = "Upgrades\nIndex\tUpgradeType\tMaxLv\tPerLvProfit\tIconStr\tDesc\n"
        + "1\tEnergyStation\t30\t0.1\tIcon_EnergyStation\tA\n2\tEnergyConsumption\t20\t0.1\tIcon_EnergyConsumption\tB\n"
        + "3\tStrength\t20\t1\tIcon_Strength\tC\n4\tHire\t10\t1\tIcon_Hire\tD\n";

    /// <summary>
    /// The errors count is the first line plus those in the "more lines" suffix: 8 is 1 + 7 and 5
    /// is 1 + 4. A lone error has no suffix.
    /// </summary>
    [Theory]
    [InlineData("a renamed column", "表\"RefUpgrade\"：第3行第UpgradeType列数据填写错误: ",
        "Table RefUpgrade, row 3: there is no column UpgradeType; it reads as 0, empty or false. (7 more lines about refdata/upgrade.txt in the log file)", 8)]
    [InlineData("lines of one cell", "这是一个空行,表:upgrade , 行:3",
        "Table upgrade, line 3: too few cells (they are separated by tabs); the line is skipped. (4 more lines about refdata/upgrade.txt in the log file)", 5)]
    [InlineData("an unknown upgrade", "字段名UpgradeType:填写错误 UpgradeType枚举不存在Bogus这个值, 将返回一个默认值",
        "Table RefUpgrade, row 3: column UpgradeType holds \"Bogus\", which is no UpgradeType; the default EnergyStation is used.", 1)]
    public void A_broken_table_is_one_line_and_its_english_on_the_console_and_every_line_in_the_log_file(string fault, string first, string english, int errors)
    {
        // The one-cell case turns all tabs into spaces and then restores those of the header, so
        // the table still has six columns while its data lines have one cell.
        var text = fault switch
        {
            "a renamed column" => Upgrades.Replace("\tUpgradeType\t", "\tUpgradeKind\t", StringComparison.Ordinal),
            "lines of one cell" => Upgrades.Replace("\t", " ", StringComparison.Ordinal).Replace("Index UpgradeType MaxLv PerLvProfit IconStr Desc", "Index\tUpgradeType\tMaxLv\tPerLvProfit\tIconStr\tDesc", StringComparison.Ordinal),
            _ => Upgrades.Replace("1\tEnergyStation", "1\tBogus", StringComparison.Ordinal),
        };
        var root = Directory.CreateTempSubdirectory("gridlight-tables-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "refdata"));
            File.WriteAllText(Path.Combine(root, "refdata", "upgrade.txt"), text);
            using var host = new Gridlight.Engine.Hosting.HeadlessHost(root, Gridlight.Engine.Storage.PreferenceStore.InMemory());
            using var console = new RecordingSink(summarises: true);
            using var file = new RecordingSink(summarises: false);
            using var log = new LogCapture();

            RefDataMgr.LoadGeneric(RefUpgrade.cacheMap);

            Assert.Equal(errors, log.Errors.Count());
            Assert.Equal([first, english], console.Lines);
            // The log file has every line, each with its English one after it.
            var errorLines = log.Errors.ToList();
            // Filtering by the raw errors drops the English lines, so this checks that the file
            // has the errors complete and in order.
            Assert.Equal(errorLines, file.Lines.Where(errorLines.Contains));
            // The file's second line is the English for the first error, without the console's
            // suffix, so the console's text has to begin with it.
            Assert.StartsWith(file.Lines[1], english, StringComparison.Ordinal);
        }
        finally
        {
            // The using variables end with the try block, so the host is disposed before its
            // folder is deleted.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_window_whose_template_is_missing_says_so_in_english_beside_its_own_line_once()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(5);
        using var console = new RecordingSink(summarises: true);

        Assert.Null(WindowMgr.Instance.GetWindow("NoSuchWindow"));
        // The second request fails like the first but must add nothing: three console lines for
        // two calls.
        Assert.Null(WindowMgr.Instance.GetWindow("NoSuchWindow"));

        Assert.Equal(
        [
            "Failed UIPrb_Local from ui/Win_NoSuchWindow",
            "无法获得窗口NoSuchWindow资源！",
            "The window NoSuchWindow cannot open: its template ui/Win_NoSuchWindow is missing or broken.",
        ], console.Lines);
    }
}
