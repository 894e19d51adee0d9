/*
 * Throws 5000 random texts at the table parser and loads each result into three record types,
 * expecting true and no exception whatever the text holds.
 */
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public class TableParserFuzzTests
{
    /// <summary>
    /// Repeated characters are drawn more often, so tabs and line breaks are frequent enough to
    /// form cells and rows.
    /// </summary>
    private const string Alphabet = "\t\t\t\n\n\r  ab1-0.;,中\\n";
    private static readonly string[] Words = ["Index", "UpgradeType", "MaxLv", "PerLvProfit", "Key", "CN", "Strength", "hire", "1e40", "NaN", "-7", "true"];

    [Fact]
    public void Random_tables_never_throw()
    {
        // The fixed seed repeats the same sequence, so a failing table can be reproduced.
        var random = new Random(20261223);
        using var game = new GameHarness(boot: false);
        for (var i = 0; i < 5000; i++)
        {
            var text = RandomText(random);
            // The upper bound is exclusive: header lines run from -1 to 4 and content lines from
            // -1 to 5, including content that starts before the header.
            var fieldLine = random.Next(-1, 5);
            var contentLine = random.Next(-1, 6);
            var table = D2TableMgr.LoadTableByText("fuzz", text, fieldLine, contentLine);
            Assert.True(D2TableMgr.LoadByTable(new Dictionary<int, RefUpgrade>(), table));
            Assert.True(D2TableMgr.LoadByTable(new Dictionary<string, RefLanguage>(), table));
            Assert.True(D2TableMgr.LoadByTable(new Dictionary<int, RefShop>(), table));
        }
    }

    private static string RandomText(Random random)
    {
        var sb = new System.Text.StringBuilder();
        var parts = random.Next(0, 60);
        for (var p = 0; p < parts; p++)
        {
            if (random.Next(3) == 0)
                sb.Append(Words[random.Next(Words.Length)]);
            else
                sb.Append(Alphabet[random.Next(Alphabet.Length)]);
        }
        return sb.ToString();
    }
}
