/*
 * Checks how a Text turns its value into visible text, runs, lines and glyph positions, and how
 * much memory repeated updates allocate. Each test builds its own element through MakeText, sets a
 * value as a string or as characters, and reads the results back through Layout, VisibleText or
 * the preferred sizes. The expected numbers rest on the fixed glyph widths of the headless host.
 */
using System.Numerics;
using Gridlight.Engine.Mathematics;
using Gridlight.Engine.Rendering;
using Gridlight.Engine.UI;

namespace Gridlight.Engine.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class TextTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The first three rows lose their tags, with or without quotes around the colour. In the last
    /// two, an unmatched closing tag, an unknown tag and a two-digit colour stay in the text as
    /// written, along with the closing tag of the rejected one.
    /// </summary>
    [Theory]
    [InlineData("<color='#E73203'>1.5</color>    >    <color='#0BC306'>2</color>", "1.5    >    2")]
    [InlineData("<size=40>Big</size> and <color=#FF0000>red</color>", "Big and red")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    [InlineData("a < b </color> <unknown>", "a < b </color> <unknown>")]
    [InlineData("<color=#12>bad</color>", "<color=#12>bad</color>")]
    public void Rich_text_tags_are_stripped_from_the_visible_text(string value, string visible)
    {
        var text = MakeText(400);
        text.Value = value;

        Assert.Equal(visible, text.VisibleText);
    }

    [Fact]
    public void Tags_become_runs_with_their_colour_and_size()
    {
        var text = MakeText(400);
        text.FontSize = 20;
        text.Value = "ab<color=#0BC306>cd<size=40>e</size></color>";

        var runs = text.Layout.Runs;

        Assert.Equal(3, runs.Count);
        // Run offsets count visible characters, not tag characters: "ab" is 0 to 2, so "cd" starts
        // at 2.
        Assert.Equal(new TextRun(0, 2, 20, false, default, false, false), runs[0]);
        Assert.True(runs[1] is { Start: 2, Length: 2, FontSize: 20, HasTagColor: true });
        Assert.True(Color.TryParseHex("#0BC306", out var green));
        Assert.Equal(green, runs[1].TagColor);
        // The size tag is nested in the colour tag, so "e" gets a run of its own.
        Assert.Equal(40, runs[2].FontSize);
    }

    [Fact]
    public void A_wrapped_text_reports_a_preferred_height_that_grows_with_its_content()
    {
        // Headless glyphs are half the font size wide: 20 per letter at size 40, lines 50 apart.
        var text = MakeText(200);
        text.FontSize = 40;
        text.Value = "aaaa";
        var one = text.PreferredHeight;
        // Two words with a space take 80 + 10 + 80 = 170 of the 200 units and a third would need
        // 260, so the words fall into lines of two, two and one.
        text.Value = "aaaa aaaa aaaa aaaa aaaa";
        var three = text.PreferredHeight;

        Assert.Equal(50, one);
        Assert.Equal(150, three);
        Assert.Equal(3, text.Layout.Lines.Count);
        // The preferred width ignores the wrapping: five words of 80 and four spaces of 10 give
        // 440, though the rectangle is only 200 wide.
        Assert.Equal(5 * 80 + 4 * 10, text.PreferredWidth);
    }

    [Fact]
    public void Without_wrapping_only_newlines_break()
    {
        var text = MakeText(50);
        text.FontSize = 40;
        text.Wrap = false;
        // The first line needs 170 units in a rectangle of 50 and still stays whole; the newline
        // makes the second line, for 2 * 50 = 100.
        text.Value = "aaaa aaaa\naa";

        Assert.Equal(100, text.PreferredHeight);
        Assert.Equal(2, text.Layout.Lines.Count);
    }

    [Fact]
    public void Centred_glyphs_are_placed_in_the_middle_of_the_rectangle()
    {
        var text = MakeText(200, 100);
        text.FontSize = 40;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Value = "ab";

        var glyphs = text.Layout.Glyphs;

        // Positions count from the middle of the rectangle. Two glyphs of 20 start at -20 and 0;
        // the single line of 50 has its top at 25, and the baseline lies one font size, 40, below
        // that.
        Assert.Equal(-20, glyphs[0].X);
        Assert.Equal(0, glyphs[1].X);
        Assert.Equal(25 - 40, glyphs[0].Baseline);
    }

    [Fact]
    public void Tag_colour_alpha_follows_the_text_fade()
    {
        var text = MakeText(200);
        text.Value = "<color=#FF0000>x</color>y";
        text.Alpha = 0.5f;
        var glyphs = text.Layout.Glyphs;

        Assert.Equal(new Color(1, 0, 0, 0.5f), text.DrawColorOf(glyphs[0]));
        // The untagged glyph keeps the white of the text, and both glyphs take the 0.5 alpha.
        Assert.Equal(new Color(1, 1, 1, 0.5f), text.DrawColorOf(glyphs[1]));
    }

    // Tags, a character beyond the basic plane, a lone surrogate, a tag left open at the end.
    [Theory]
    [InlineData("<color=#0BC306>$1.25M</color> <size=40>x</size>")]
    [InlineData("电站 \U0001F50B ok")]
    [InlineData("bad \uD83D end")]
    [InlineData("open <color=#FF0000")]
    public void A_text_set_from_characters_reads_and_lays_out_as_the_same_text_set_as_a_string(string value)
    {
        var fromString = MakeText(200);
        fromString.Value = value;
        var fromChars = MakeText(200);
        // The span is cut from the middle of a longer string, so reading past either end would
        // bring in a bracket and break the comparison.
        fromChars.SetValue(("[" + value + "]").AsSpan(1, value.Length));

        Assert.Equal(fromString.VisibleText, fromChars.VisibleText);
        Assert.Equal(fromString.Layout.Glyphs.ToArray(), fromChars.Layout.Glyphs.ToArray());
        Assert.Equal(fromString.PreferredHeight, fromChars.PreferredHeight);
        Assert.Equal(value, fromChars.Value);
    }

    [Fact]
    public void Setting_the_same_characters_again_changes_nothing_and_new_ones_lay_out_anew()
    {
        var text = MakeText(400);
        text.SetValue("$1.00M");
        var layout = text.Layout.Glyphs.Count;
        // The same value arrives alternately as characters and as a string, so the two setters
        // have to agree on what is current.
        text.Value = "$1.00M";
        text.SetValue("$1.00M");
        Assert.Equal("$1.00M", text.Value);
        text.SetValue("$1.01M and more");
        Assert.True(text.Layout.Glyphs.Count > layout);
        text.Value = "short";
        Assert.Equal("short", text.VisibleText);
    }

    [Fact]
    public void A_label_set_from_characters_again_and_again_allocates_nothing()
    {
        var text = MakeText(400);
        var chars = new char[32];
        var cash = 1_000_000L;
        // Each pass changes the value a hundred times and reads Layout each time, so the cost of
        // laying out is measured along with that of setting. The slice is one longer than the
        // digits because of the dollar sign.
        void Count()
        {
            for (var i = 0; i < 100; i++)
            {
                cash += 12_345;
                chars[0] = '$';
                cash.TryFormat(chars.AsSpan(1), out var written);
                text.SetValue(chars.AsSpan(0, written + 1));
                _ = text.Layout;
            }
        }
        // A first pass outside the measurement lets buffers grow and code compile.
        Count();
        Assert.Equal(0, Gridlight.Testing.Allocations.LeastOf(3, Count));
    }

    [Fact]
    public void A_label_set_from_characters_that_gains_a_digit_keeps_its_buffer()
    {
        var text = MakeText(400);
        text.SetValue("9/27");

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Only the setter is measured, going from four characters to five; the visible text is
        // read after the count is taken.
        text.SetValue("10/27");
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("10/27", text.VisibleText);
        Assert.Equal(0, allocated);
    }

    private Text MakeText(float width, float height = 300) =>
        UIFixture.With<Text>(UIFixture.Element(_ui.Canvas(), "Text", new Vector2(width, height)));
}
