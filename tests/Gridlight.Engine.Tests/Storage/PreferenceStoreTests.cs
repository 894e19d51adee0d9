using System.Text;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void A_key_holds_one_type_and_setting_another_type_moves_it()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("k", 3);
        store.SetString("k", "text");
        Assert.Equal(PreferenceValueKind.Text, store.KindOf("k"));
        Assert.Equal(7, store.GetInt("k", 7));
        store.SetFloat("k", 1.5f);
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(1.5f, store.GetFloat("k", 0));
        Assert.Equal(1, store.Count);
    }

    [Fact]
    public void Writes_happen_at_most_every_half_second_while_dirty_and_on_flush()
    {
        var backing = new MemoryPreferenceBacking();
        var store = new PreferenceStore(backing);
        store.SetFloat("1000_Building_1_RemainingTime", 10f);
        store.Tick(0.016f);
        Assert.Equal(1, backing.SaveCount);
        for (var frame = 0; frame < 60; frame++)
        {
            store.SetFloat("1000_Building_1_RemainingTime", 10f - frame * 0.016f);
            store.Tick(0.016f);
        }
        Assert.InRange(backing.SaveCount, 2, 3);
        store.Tick(1f);
        var before = backing.SaveCount;
        store.Tick(1f);
        Assert.Equal(before, backing.SaveCount);
        store.SetInt("x", 1);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(backing).GetInt("x"));
    }

    [Fact]
    public void The_file_round_trips_every_type_including_unicode_and_odd_floats()
    {
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        store.SetInt("CurWorldID", 1000);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("t", 12.5f);
        store.SetString("Cash", "1.23456789012346E+17");
        store.SetString("名字", "电站 \"quoted\"\n");
        Assert.True(store.Flush());
        var again = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(1000, again.GetInt("CurWorldID"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal(12.5f, again.GetFloat("t"));
        Assert.Equal("电站 \"quoted\"\n", again.GetString("名字"));
        Assert.Contains("\"format\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\": 99, \"ints\": {}}")]
    [InlineData("{\"format\": 1, \"ints\": [1]}")]
    [InlineData("{\"format\": 1, \"ints\": {\"a\": 1}")]
    [InlineData("")]
    public void An_unreadable_file_is_kept_aside_logged_and_the_store_starts_fresh(string content)
    {
        var dir = TestHosts.NewFolder();
        File.WriteAllText(Path.Combine(dir, "prefs.json"), content, Encoding.UTF8);
        using var log = new LogCapture();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(0, store.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(dir, "prefs.json"), error);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_skipped_and_a_copy_is_kept()
    {
        var dir = TestHosts.NewFolder();
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"format\":1,\"ints\":{\"good\":5,\"bad\":\"x\",\"huge\":1e20},\"floats\":{\"f\":2.5},\"texts\":{\"t\":7}}");
        using var log = new LogCapture();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("t"));
        Assert.Contains("ints.bad", Assert.Single(log.Errors));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_interrupted_before_its_rename_leaves_a_loadable_state(bool oldFileExists)
    {
        var dir = TestHosts.NewFolder();
        var backing = new FilePreferenceBacking(dir);
        if (oldFileExists)
        {
            var old = new PreferenceStore(backing);
            old.SetInt("v", 1);
            old.Flush();
        }
        // A complete temporary file, then a torn one: neither may break the next start.
        var complete = new PreferenceData();
        complete.Ints["v"] = 2;
        File.WriteAllBytes(backing.TempPath, PreferenceJson.Write(complete));
        Assert.Equal(oldFileExists ? 1 : 2, new PreferenceStore(backing).GetInt("v"));
        File.WriteAllBytes(backing.TempPath, PreferenceJson.Write(complete)[..10]);
        using var log = new LogCapture();
        var store = new PreferenceStore(backing);
        Assert.Equal(oldFileExists ? 1 : 2, store.GetInt("v"));
        Assert.Empty(log.Errors);
    }
}
