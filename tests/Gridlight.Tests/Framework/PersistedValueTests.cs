/*
 * Checks the values that keep themselves in the preference store under a text key, and the exact
 * form in which each type is saved. The tests write through a Tarn object or directly to the
 * store, then read from the other side. A new object is built wherever the value has to come from
 * the store. The harness supplies the current runtime, and with it the store, so it must exist
 * first.
 */
using Gridlight.Engine.Storage;
using Gridlight.Framework;

namespace Gridlight.Tests.Framework;

public class PersistedValueTests : IDisposable
{
    private readonly GameHarness _game = new(boot: false);

    public void Dispose() => _game.Dispose();

    private static PreferenceStore Store => Gridlight.Engine.EngineRuntime.Current.Preferences;

    [Fact]
    public void A_bool_defaults_to_true_stores_zero_and_reads_any_other_integer_as_false()
    {
        var flag = new TarnBool("World_1000_Unlock", true);
        Assert.True(flag.Value);
        Assert.False(Store.HasKey("World_1000_Unlock"));
        flag.Value = false;
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Store.GetInt("World_1000_Unlock", -1));
        // A value other than 0 and 1 must not count as true, as it would under a non-zero test.
        Store.SetInt("World_1000_Unlock", 2);
        Assert.False(new TarnBool("World_1000_Unlock", true).Value);
    }

    [Fact]
    public void A_double_writes_nothing_until_assigned_then_stores_its_text()
    {
        var cash = new TarnDouble("1000_Building_1_CurCash", "0");
        Assert.Equal(0, cash.Value);
        Assert.False(Store.HasKey("1000_Building_1_CurCash"));
        cash.Value = 1234.5;
        Assert.Equal("1234.5", Store.GetString("1000_Building_1_CurCash", ""));
    }

    /// <summary>
    /// 999999999999999 has fifteen digits and is written in full, while 1E+15 needs sixteen and
    /// switches to an exponent.
    /// </summary>
    [Theory]
    [InlineData(2000d, "2000")]
    [InlineData(1234.5d, "1234.5")]
    [InlineData(123456789012345678d, "1.23456789012346E+17")]
    [InlineData(1e15, "1E+15")]
    [InlineData(999999999999999d, "999999999999999")]
    [InlineData(0.00001d, "1E-05")]
    [InlineData(-42.25d, "-42.25")]
    public void Doubles_are_stored_with_fifteen_significant_digits(double value, string text)
    {
        new TarnDouble("d", "0").Value = value;
        Assert.Equal(text, Store.GetString("d", ""));
        // Compared with the parsed text and not with value, since digits beyond the fifteenth are
        // lost: 123456789012345678 reads back as 123456789012346000.
        Assert.Equal(double.Parse(text, System.Globalization.CultureInfo.InvariantCulture), new TarnDouble("d", "0").Value);
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    public void A_double_text_that_is_not_a_finite_number_reads_as_zero(string stored)
    {
        Store.SetString("Cash", stored);
        // The default of 2000 serves only for a missing key; a key with unusable text gives zero.
        Assert.Equal(0, new TarnDouble("Cash", "2000").Value);
    }

    [Fact]
    public void Subscribers_run_before_the_store_is_written_and_see_the_new_value()
    {
        var lv = new TarnInt("1000_Upgrade_2_Lv", 1);
        var seen = new List<(int Value, int Stored)>();
        lv.ChangeAction += () => seen.Add((lv.Value, Store.GetInt("1000_Upgrade_2_Lv", -1)));
        lv.ChangeAction += () => seen.Add((-lv.Value, 0));
        lv.Value = 4;
        lv.Value = 4;
        // On the first assignment the store still lacks the key, hence -1. Assigning 4 again still
        // notifies, now with 4 stored. Both subscribers run each time, in the order they were
        // added.
        Assert.Equal([(4, -1), (-4, 0), (4, 4), (-4, 0)], seen);
        Assert.Equal(4, new TarnInt("1000_Upgrade_2_Lv", 1).Value);
    }

    [Fact]
    public void Object_keys_use_the_text_form_and_floats_and_strings_round_trip()
    {
        LocalSave.SetInt(DayOfWeek.Monday, 3);
        Assert.Equal(3, LocalSave.GetInt("Monday", 0));
        var t = new TarnFloat("1000_Building_1_RemainingTime", 0);
        t.Value = 12.5f;
        Assert.Equal(12.5f, Store.GetFloat("1000_Building_1_RemainingTime", 0));
        var s = new TarnString("LastSignedTime", "never");
        Assert.Equal("never", s.Value);
        s.Value = "2026-12-23";
        Assert.Equal("2026-12-23", TarnLocalDataSave.GetString("LastSignedTime", ""));
    }
}
