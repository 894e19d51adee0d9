/*
 * Checks how Log shortens what it sends to a summarising sink while an AboutFile scope is open on
 * the thread. Such a sink gets the first warning or error at once, and the rest become a count
 * written when the scope closes. A sink that does not summarise gets each line with its gloss. The
 * tests pair the two kinds, because the wording of the count depends on whether a log file sink is
 * present.
 */
using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Tests.Diagnostics;

public class LogFileScopeTests
{
    [Fact]
    public void About_one_file_the_console_gets_the_first_line_and_one_gloss_with_the_count_and_the_log_file_every_line()
    {
        using var console = new RecordingSink(summarises: true);
        using var file = new RecordingSink(summarises: false);
        using var log = new LogCapture();

        // The first line's gloss has to wait for the end of this block, since the count is added
        // to it.
        using (Log.AboutFile("refdata/upgrade.txt"))
        {
            Log.Info("LoadTable:<upgrade> start ...");
            Log.Error("第3行", "Row 3 is wrong.");
            Log.Error("第4行", "Row 4 is wrong.");
            Log.Warning("an English line");
        }
        Log.Error("after the file");

        // Three warnings or errors came, so two are left after the first; glosses are not counted,
        // and the Info line is in neither sink's list.
        Assert.Equal(["第3行", "Row 3 is wrong. (2 more lines about refdata/upgrade.txt in the log file)", "after the file"], console.Lines);
        Assert.Equal(["第3行", "Row 3 is wrong.", "第4行", "Row 4 is wrong.", "an English line", "after the file"], file.Lines);
        // Tests and other listeners see the lines, not the glosses.
        Assert.Equal(["LoadTable:<upgrade> start ...", "第3行", "第4行", "an English line", "after the file"], log.Texts);
    }

    [Theory]
    [InlineData(true, "Row 3 is wrong.")]
    [InlineData(false, null)]
    public void A_single_line_about_a_file_is_shown_with_its_gloss_and_nothing_more(bool glossed, string? second)
    {
        using var console = new RecordingSink(summarises: true);
        using var file = new RecordingSink(summarises: false);
        using (Log.AboutFile("t.txt"))
        {
            if (glossed)
                Log.Error("第3行", "Row 3 is wrong.");
            else
                Log.Error("Row 3 is wrong.");
        }
        // With one line there is nothing to count, so the gloss stands without a suffix, and
        // without a gloss no second line appears.
        Assert.Equal(second is null ? ["Row 3 is wrong."] : ["第3行", second], console.Lines);
    }

    [Fact]
    public void Lines_without_a_gloss_are_counted_and_a_clean_file_adds_nothing()
    {
        using var console = new RecordingSink(summarises: true);
        using var file = new RecordingSink(summarises: false);
        using (Log.AboutFile("clean.txt"))
            Log.Info("fine");
        using (Log.AboutFile("t.txt"))
        {
            Log.Error("Resources: cannot read text \"t\"");
            Log.Error("Failed Load_RefData from t");
        }
        // The first line has no gloss to carry the count, so the count becomes a line of its own.
        // The Info line in clean.txt is not counted.
        Assert.Equal(["Resources: cannot read text \"t\"", "1 more line about t.txt in the log file."], console.Lines);
    }

    [Fact]
    public void Without_a_log_file_the_count_says_the_lines_were_not_shown_and_a_scope_inside_another_adds_nothing()
    {
        using var console = new RecordingSink(summarises: true);
        using (Log.AboutFile("outer.txt"))
        {
            // Closing the inner scope must not write a count; its line belongs to the outer scope,
            // whose file name is used.
            using (Log.AboutFile("inner.txt"))
                Log.Error("one", "One.");
            Log.Error("two", "Two.");
        }
        Assert.Equal(["one", "One. (1 more line about outer.txt not shown)"], console.Lines);
    }

    [Fact]
    public void Outside_a_file_every_line_reaches_every_sink_with_its_gloss_and_lines_of_other_threads_are_never_summarised()
    {
        using var console = new RecordingSink(summarises: true);
        using (Log.AboutFile("t.txt"))
        {
            Log.Error("first");
            var other = new Thread(() =>
            {
                // Thread sinks belong to the calling thread, so the console has to be added from
                // inside this one.
                Log.AddThreadSink(console);
                Log.Warning("elsewhere", "Elsewhere.");
                Log.RemoveThreadSink(console);
            });
            other.Start();
            // Joining before the second error fixes the order of the lines expected below.
            other.Join();
            Log.Error("second");
        }
        Log.Error("无法获得窗口X资源！", "The window X cannot open.");
        // Only "second" is counted: the scope is open on the test's thread and does not cover the
        // other one.
        Assert.Equal(["first", "elsewhere", "Elsewhere.", "1 more line about t.txt not shown.", "无法获得窗口X资源！", "The window X cannot open."], console.Lines);
    }
}
