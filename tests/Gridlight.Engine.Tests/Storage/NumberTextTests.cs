/*
 * Checks that a number stored with a format behaves like the text it formats to. The tests compare
 * it with a plain text store by value, by key order and by the whole file, then replace it with
 * other types under the same key. The last test runs frames of changing money and demands that
 * storing and saving them allocates nothing, which is why the class runs alone.
 */
using System.Globalization;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

/// <summary>A text kept as the number it shows is, to every reader and in the file, the text that number makes.</summary>
[Collection(SoloCollection.Name)]
public class NumberTextTests
{
    [Theory]
    [InlineData(2000.0, "G15")]
    [InlineData(1234.5, "G15")]
    [InlineData(1.2345678901234567E+17, "G15")]
    [InlineData(-0.1, "G15")]
    [InlineData(double.MaxValue, "R")]
    [InlineData(double.MaxValue, "F2")]
    [InlineData(4.9E-324, "G17")]
    public void A_number_text_reads_saves_and_loads_as_the_text_of_the_number(double value, string format)
    {
        // The expected text comes from the framework: 1.2345678901234567E+17 with G15 gives
        // 1.23456789012346E+17, while the largest double with F2 runs to more than 300 characters.
        var text = value.ToString(format, CultureInfo.InvariantCulture);
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        // Plain texts are set before and after the number, so that a writer which put numbers in a
        // group of their own would show in the key order.
        store.SetString("Bank", "before");
        store.SetNumberText("Cash", value, format);
        store.SetString("Deed", "after");

        Assert.Equal(text, store.GetString("Cash"));
        Assert.Equal(PreferenceValueKind.Text, store.KindOf("Cash"));
        Assert.True(store.Flush());
        var written = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(text, written.GetString("Cash"));
        Assert.Equal(["Bank", "Cash", "Deed"], TextKeysInFileOrder(dir));

        // The same file as the text itself makes.
        var plain = TestHosts.NewFolder();
        var textStore = new PreferenceStore(new FilePreferenceBacking(plain));
        textStore.SetString("Bank", "before");
        textStore.SetString("Cash", text);
        textStore.SetString("Deed", "after");
        Assert.True(textStore.Flush());
        Assert.Equal(File.ReadAllText(Path.Combine(plain, "prefs.json")), File.ReadAllText(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_number_text_is_one_key_that_another_type_replaces_and_the_same_number_again_changes_nothing()
    {
        var store = PreferenceStore.InMemory();
        store.SetString("Cash", "12");
        store.SetNumberText("Cash", 12.5, "G15");
        Assert.Equal(1, store.Count);
        // Clears the dirty flag, so that the check below shows the repeated number alone.
        Assert.True(store.Flush());
        store.SetNumberText("Cash", 12.5, "G15");
        Assert.False(store.IsDirty);

        store.SetInt("Cash", 3);
        Assert.Equal(PreferenceValueKind.Int, store.KindOf("Cash"));
        // The key now holds an int, so a text read falls back to the default and does not convert
        // the 3.
        Assert.Equal("none", store.GetString("Cash", "none"));
        store.SetNumberText("Cash", 7, "G15");
        store.SetString("Cash", "text");
        Assert.Equal("text", store.GetString("Cash"));
        Assert.Equal(1, store.Count);
        store.DeleteKey("Cash");
        Assert.False(store.HasKey("Cash"));
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Money_that_changes_every_frame_is_stored_and_saved_without_allocating()
    {
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        var cash = 1e6;
        // One second of frames. The amount is captured and grows across runs, so no frame stores
        // an old value, and the final wait keeps the writing inside the measured run.
        void Frames()
        {
            for (var i = 0; i < 60; i++)
            {
                cash += 12.75;
                store.SetNumberText("1000_Building_1_CurCash", cash, "G15");
                store.Tick(1f / 60f);
            }
            store.WaitUntilWritten();
        }
        // A first run outside the measurement lets buffers grow and code compile.
        Frames();
        Assert.Equal(0, Allocations.LeastOf(5, Frames));
        Assert.True(store.Flush());
        Assert.Equal(cash.ToString("G15", CultureInfo.InvariantCulture), new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true)).GetString("1000_Building_1_CurCash"));
    }

    /// <summary>
    /// JsonDocument lists properties in the order they stand in the file, which a lookup by key
    /// would hide.
    /// </summary>
    private static List<string> TextKeysInFileOrder(string dir)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
        return json.RootElement.GetProperty("texts").EnumerateObject().Select(p => p.Name).ToList();
    }
}
