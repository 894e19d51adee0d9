/*
 * Checks how RefLanguage finds the text for a key, how it falls back and how a change of language
 * is announced. The key doubles as the English text, and the CN column is used for two of the
 * Chinese settings. LoadRows fills the table from short tab-separated rows, and the log capture
 * shows which fallbacks are silent. Loading rows also sets the language again, so tests choose a
 * language after loading.
 */
using Gridlight.Engine.Diagnostics;
using Gridlight.Framework;
using Gridlight.RefData;

namespace Gridlight.Tests.RefData;

public sealed class RefLanguageTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);
    private readonly LogCapture _log = new();


    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Each row is a key, a tab and the Chinese text, and it must end with a line feed so that the
    /// next row starts on its own line.
    /// </summary>
    private static void LoadRows(string rows) =>
        D2TableMgr.LoadByTable(RefLanguage.cacheMap, D2TableMgr.LoadTableByText("language", "t\nKey\tCN\n" + rows, 2, 3));

    [Fact]
    public void An_empty_key_is_the_empty_text_without_a_log()
    {
        Assert.Equal("", RefLanguage.GetValue(""));
        Assert.Equal("", RefLanguage.GetValue(null));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Without_a_table_the_key_is_shown_and_an_information_line_logged()
    {
        Assert.Equal("Stand here and pick up battery", RefLanguage.GetValue("Stand here and pick up battery"));
        // The miss is logged at Info level, so checks that look only at errors do not see it.
        Assert.Equal([(LogLevel.Info, "error RefLanguage key:Stand here and pick up battery")], _log.Lines);
    }

    /// <summary>
    /// French uses the key like English does, and so does ChineseTraditional: only Chinese and
    /// ChineseSimplified read the CN column.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.English, "Line one\nline two")]
    [InlineData(DeviceLanguage.French, "Line one\nline two")]
    [InlineData(DeviceLanguage.Chinese, "第一行\n第二行")]
    [InlineData(DeviceLanguage.ChineseSimplified, "第一行\n第二行")]
    [InlineData(DeviceLanguage.ChineseTraditional, "Line one\nline two")]
    public void The_column_follows_the_language_and_backslash_n_becomes_a_line_feed(DeviceLanguage lang, string expected)
    {
        // The doubled backslash puts the two characters \ and n into the table. The lookup key
        // keeps them, and only the returned text has a real line feed.
        LoadRows("Line one\\nline two\t第一行\\n第二行\n");
        // Must come after LoadRows, since loading puts the language back to that of the device.
        RefLanguage.CurLang = lang;
        Assert.Equal(expected, RefLanguage.GetValue("Line one\\nline two"));
    }

    [Fact]
    public void An_empty_chinese_text_falls_back_to_the_key_unchanged_and_silently()
    {
        LoadRows("Tap\\nhere\t\n");
        RefLanguage.CurLang = DeviceLanguage.Chinese;
        // Counted after the language is set, because setting it writes a log line of its own.
        var before = _log.Lines.Count;
        // In this fallback the two characters \n stay as they are, unlike in a text that was
        // found.
        Assert.Equal("Tap\\nhere", RefLanguage.GetValue("Tap\\nhere"));
        Assert.Equal(before, _log.Lines.Count);
    }

    [Fact]
    public void Setting_the_language_logs_it_and_sends_LangChange()
    {
        var sent = 0;
        BroadcastCallBack onChange = _ => sent++;
        Send.RegisterMsg(SendType.LangChange, onChange);
        RefLanguage.CurLang = DeviceLanguage.German;
        Assert.Equal(DeviceLanguage.German, RefLanguage.CurLang);
        Assert.Equal("Set Language :German", _log.Texts.Last());
        Assert.Equal(1, sent);

        LoadRows("a\tA\nb\tB\n");
        // One message came from the setter above and two from the load, one for each row.
        Assert.Equal(3, sent);
        // The load has replaced German with the language of the device.
        Assert.Equal(DeviceLanguageInfo.Current, RefLanguage.CurLang);
    }

    /// <summary>
    /// No table is loaded, so the key itself is the format. "Broken {1}" asks for a second argument
    /// that is not there and comes back unformatted instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Day {0}", new object[] { 3 }, "Day 3")]
    [InlineData("{0} of {1}", new object[] { 1.5, "x" }, "1.5 of x")]
    [InlineData("Broken {1}", new object[] { 1 }, "Broken {1}")]
    public void GetValueParam_formats_the_text(string key, object[] args, string expected) =>
        Assert.Equal(expected, RefLanguage.GetValueParam(key, args));

    /// <summary>
    /// Any value without a name of its own gives "English"; that includes ChineseSimplified and the
    /// undefined 99.
    /// </summary>
    [Theory]
    [InlineData(DeviceLanguage.Chinese, "中文")]
    [InlineData(DeviceLanguage.Dutch, "Nederlands")]
    [InlineData(DeviceLanguage.English, "English")]
    [InlineData(DeviceLanguage.French, "Français")]
    [InlineData(DeviceLanguage.German, "Deutsch")]
    [InlineData(DeviceLanguage.Greek, "Ελληνικά")]
    [InlineData(DeviceLanguage.Italian, "Italiano")]
    [InlineData(DeviceLanguage.Japanese, "日本語")]
    [InlineData(DeviceLanguage.Korean, "한국의")]
    [InlineData(DeviceLanguage.Portuguese, "Português (BR)")]
    [InlineData(DeviceLanguage.Romanian, "Português (PT)")]
    [InlineData(DeviceLanguage.Russian, "Русский")]
    [InlineData(DeviceLanguage.SerboCroatian, "Español (AL)")]
    [InlineData(DeviceLanguage.Spanish, "Español (ES)")]
    [InlineData(DeviceLanguage.Turkish, "Türk")]
    [InlineData(DeviceLanguage.Ukrainian, "Українська")]
    [InlineData(DeviceLanguage.Czech, "English")]
    [InlineData(DeviceLanguage.ChineseSimplified, "English")]
    [InlineData((DeviceLanguage)99, "English")]
    public void GetLangDesc_names_the_languages(DeviceLanguage lang, string expected) => Assert.Equal(expected, ToolMgr.GetLangDesc(lang));
}
