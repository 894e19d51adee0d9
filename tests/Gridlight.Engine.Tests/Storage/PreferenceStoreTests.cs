/*
 * Checks the preference store from its typed keys down to the file on disk. Setters mark the store
 * dirty, Tick saves when enough time has passed, and Flush saves at once; the backing then does
 * the loading and saving. Tests of timing use backings that count saves, while tests of the file
 * use a new folder each and open a second store on it to prove what reached the disk. The rest
 * cover damaged files, read-only use, a refusing guard and saves cut off before they finished.
 */
using System.Text;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

/// <summary>
/// Runs alone because one test below reads the thread's allocation count.
/// </summary>
[Collection(SoloCollection.Name)]
public class PreferenceStoreTests
{
    [Fact]
    public void A_key_holds_one_type_and_setting_another_type_moves_it()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("k", 3);
        store.SetString("k", "text");
        Assert.Equal(PreferenceValueKind.Text, store.KindOf("k"));
        // The 3 set earlier is gone: the key is a text now, so an int read gives the default 7.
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
        // The first change is saved on the first tick, without waiting out an interval.
        Assert.Equal(1, backing.SaveCount);
        for (var frame = 0; frame < 60; frame++)
        {
            store.SetFloat("1000_Building_1_RemainingTime", 10f - frame * 0.016f);
            store.Tick(0.016f);
        }
        // Sixty ticks of 0.016 are 0.96 seconds, which has room for one or two half-second
        // intervals after the first save: 2 or 3 in total.
        Assert.InRange(backing.SaveCount, 2, 3);
        // Saves whatever the loop left pending. The tick after it finds nothing dirty and must not
        // save, however much time has passed.
        store.Tick(1f);
        var before = backing.SaveCount;
        store.Tick(1f);
        Assert.Equal(before, backing.SaveCount);
        store.SetInt("x", 1);
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PreferenceStore(backing).GetInt("x"));
    }

    /// <summary>
    /// Claims a chosen file size without writing anything, so the pacing of large saves can be
    /// tested quickly. It reports 0 until something has been saved.
    /// </summary>
    private sealed class SizedBacking(long bytes) : IPreferenceBacking
    {
        public int SaveCount { get; private set; }

        public long LastSaveBytes => SaveCount > 0 ? bytes : 0;

        public void Load(PreferenceData into)
        {
        }

        public void Save(PreferenceData data) => SaveCount++;
    }

    /// <summary>
    /// A small file keeps the half-second interval: 20 / 0.5 = 40 saves. At a megabyte a second,
    /// 600,000 bytes need about 0.6 seconds, so about 33 to 35 saves fit, and 8,000,000 need about
    /// 8, which leaves the saves near 0, 8 and 16 seconds.
    /// </summary>
    [Theory]
    [InlineData(3_000, 40, 40)]
    [InlineData(600_000, 33, 35)]
    [InlineData(8_000_000, 3, 3)]
    public void A_large_file_is_saved_less_often_so_timed_saves_write_at_most_a_megabyte_a_second(long bytes, int fewest, int most)
    {
        var backing = new SizedBacking(bytes);
        var store = new PreferenceStore(backing);
        // Twenty seconds of a value that changes every frame.
        for (var frame = 0; frame < 1200; frame++)
        {
            store.SetFloat("1000_Building_1_RemainingTime", frame);
            store.Tick(1f / 60);
        }
        Assert.InRange(backing.SaveCount, fewest, most);
        // Flush ignores the interval, so a value still waiting for its turn is saved here.
        Assert.True(store.Flush());
        Assert.False(store.IsDirty);
    }

    /// <summary>
    /// Gives a fixed answer and counts how often it was asked.
    /// </summary>
    private sealed class Guard(bool mayWrite) : IDataFolderGuard
    {
        public int Asked { get; private set; }

        public bool MayWrite()
        {
            Asked++;
            return mayWrite;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_data_folder_guard_is_asked_before_every_save_and_a_refusal_writes_nothing(bool mayWrite)
    {
        var dir = TestHosts.NewFolder();
        var guard = new Guard(mayWrite);
        var store = new PreferenceStore(new FilePreferenceBacking(dir) { Guard = guard });
        store.SetString("Cash", "2500");
        // A refusal by the guard still counts as a successful flush; the caller learns of it from
        // the missing file, not from the result.
        Assert.True(store.Flush());
        // One question for one save: opening the store did not ask.
        Assert.Equal(1, guard.Asked);
        Assert.Equal(mayWrite, File.Exists(Path.Combine(dir, FilePreferenceBacking.FileName)));
        var runtime = new EngineRuntime(store, new Gridlight.Engine.Assets.ResourceStore(dir)) { DataDirectory = dir, DataFolderGuard = guard };
        // The runtime puts the same question to the guard and offers no writable folder when it is
        // refused.
        Assert.Equal(mayWrite ? dir : null, runtime.WritableDataDirectory);
    }

    [Fact]
    public void The_file_round_trips_every_type_including_unicode_and_odd_floats()
    {
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        store.SetInt("CurWorldID", 1000);
        // JSON has no number for NaN or the infinities, so these two have to travel in another
        // form and come back as the same floats.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetFloat("t", 12.5f);
        store.SetString("Cash", "1.23456789012346E+17");
        // Non-ASCII characters, quotes and a line break in one entry test the escaping of both key
        // and text.
        store.SetString("名字", "电站 \"quoted\"\n");
        Assert.True(store.Flush());
        var again = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(1000, again.GetInt("CurWorldID"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal(12.5f, again.GetFloat("t"));
        Assert.Equal("电站 \"quoted\"\n", again.GetString("名字"));
        Assert.Contains("\"format\": 1", File.ReadAllText(Path.Combine(dir, "prefs.json")));
        // A finished save leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void Saving_again_and_again_reuses_its_buffers_and_a_shorter_file_reads_back_whole()
    {
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        for (var i = 0; i < 40; i++)
        {
            store.SetFloat("1000_Building_" + i + "_RemainingTime", i);
            store.SetString("1000_Building_" + i + "_Cash", "12345678");
        }
        // The first save sizes the buffers, so the loop below measures reuse.
        Assert.True(store.Flush());
        // A town changes sixteen stored values every second and saves twice a second while it does.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var save = 0; save < 50; save++)
        {
            // Each pass stores a value different from the last, starting with 0 over the 1 set
            // above, so no flush is skipped for lack of a change.
            store.SetFloat("1000_Building_1_RemainingTime", save);
            Assert.True(store.Flush());
        }
        var perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
        // A few hundred bytes per save are allowed for work around the file; a new buffer for the
        // whole content would exceed that.
        Assert.InRange(perSave, 0, 512);
        // Removes 39 of the 80 keys. The file shrinks while the buffers stay large, so stale bytes
        // written past the new end would spoil the reload.
        for (var i = 1; i < 40; i++)
            store.DeleteKey("1000_Building_" + i + "_Cash");
        Assert.True(store.Flush());
        var again = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(store.Count, again.Count);
        Assert.Equal("12345678", again.GetString("1000_Building_0_Cash"));
        Assert.Equal(49f, again.GetFloat("1000_Building_1_RemainingTime"));
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read_like_any_other()
    {
        var dir = TestHosts.NewFolder();
        var path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "{\"format\":1,\"ints\":{\"TutorialID\":3},\"texts\":{\"Cash\":\"2500\"}}", new UTF8Encoding(true));
        // Confirms that the mark really is in the file, or the test would prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);
        using var log = new LogCapture();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(3, store.GetInt("TutorialID"));
        Assert.Equal("2500", store.GetString("Cash"));
        Assert.Empty(log.Lines);
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Theory]
    [InlineData("2.5", true)]
    [InlineData("\"2.5\"", true)]
    [InlineData("\"NaN\"", true)]
    [InlineData("\"Infinity\"", true)]
    [InlineData("\"-Infinity\"", true)]
    [InlineData("1e400", false)]
    [InlineData("\"1e400\"", false)]
    [InlineData("\"-1e400\"", false)]
    [InlineData("\"nan\"", false)]
    [InlineData("\"lots\"", false)]
    public void A_float_reads_by_one_rule_whether_written_as_a_number_or_as_text(string json, bool reads)
    {
        var data = new PreferenceData();
        var bad = new List<string>();
        // The value is inserted as raw JSON, so the quoted rows arrive as strings and the others
        // as numbers. Overflow is refused in both forms, and infinity is accepted by its exact
        // name, as is NaN but not nan.
        PreferenceJson.Read(Encoding.UTF8.GetBytes("{\"format\":1,\"floats\":{\"f\":" + json + "}}"), data, bad);
        Assert.Equal(reads, data.Floats.ContainsKey("f"));
        // A refused entry is reported as section and key, which is the name the log shows.
        Assert.Equal(reads ? [] : ["floats.f"], bad);
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_moved_aside_with_its_contents_and_saving_works()
    {
        var dir = TestHosts.NewFolder();
        var folder = Path.Combine(dir, "prefs.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "note.txt"), "keep me");
        using var log = new LogCapture();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Contains(folder, Assert.Single(log.Errors));
        var aside = Assert.Single(Directory.GetDirectories(dir, "prefs.json.corrupt-*"));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(aside, "note.txt")));
        store.SetInt("TutorialID", 4);
        Assert.True(store.Flush());
        Assert.Equal(4, new PreferenceStore(new FilePreferenceBacking(dir)).GetInt("TutorialID"));
        // Still the one error from the first opening: neither the save nor the reopening logged
        // another.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_read_only_backing_reads_the_file_and_never_writes_moves_or_removes_anything()
    {
        var dir = TestHosts.NewFolder();
        var seed = new PreferenceStore(new FilePreferenceBacking(dir));
        seed.SetString("Cash", "2500");
        seed.Flush();
        var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        // Looks like a save that was cut off. A writable backing would tidy it away at the next
        // start, so its survival shows that this one removes nothing.
        var torn = Path.Combine(dir, "prefs.json.0123456789ab.tmp");
        File.WriteAllBytes(torn, before[..5]);
        var store = new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true));
        Assert.Equal("2500", store.GetString("Cash"));
        store.SetString("Cash", "9999");
        // Flush reports success although a read-only backing writes nothing, so callers need no
        // special case.
        Assert.True(store.Flush());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Assert.True(File.Exists(torn));
        // The preferences file and the torn one, with no copy or temporary file added.
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }

    [Fact]
    public void A_host_whose_last_save_fails_says_so_once_at_exit()
    {
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        store.SetInt("x", 1);
        // Made after the store has loaded, so opening succeeds and the later save fails because a
        // folder occupies the file's name.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        using var log = new LogCapture();
        // Shutdown is followed by the dispose at the end of the block; the failure must be logged
        // once for both.
        using (var host = TestHosts.Create(preferences: store))
            host.Shutdown();
        Assert.Single(log.Errors, e => e.Contains("could not be saved at exit"));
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
        // Holds for the cut-off row too, where "a" is complete before the text breaks off: a
        // failed read leaves no partial values.
        Assert.Equal(0, store.Count);
        var error = Assert.Single(log.Errors);
        Assert.Contains(Path.Combine(dir, "prefs.json"), error);
        var aside = Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        store.SetInt("fresh", 1);
        Assert.True(store.Flush());
        // The save replaces the file without setting another one aside.
        Assert.Single(Directory.GetFiles(dir, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void Entries_of_the_wrong_type_are_skipped_and_a_copy_is_kept()
    {
        var dir = TestHosts.NewFolder();
        // Holds a text among the ints, a number too large for an int and a number among the texts,
        // next to two sound entries that must survive.
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"format\":1,\"ints\":{\"good\":5,\"bad\":\"x\",\"huge\":1e20},\"floats\":{\"f\":2.5},\"texts\":{\"t\":7}}");
        using var log = new LogCapture();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.Equal(5, store.GetInt("good"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.False(store.HasKey("bad"));
        Assert.False(store.HasKey("t"));
        // The skipped entries share a single log line that names them.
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
        var bytes = new PreferenceJsonWriter().Write(complete).ToArray();
        // Stands for a save stopped after its data was written and before the rename.
        File.WriteAllBytes(backing.TempPath, bytes);
        // An existing file wins over the temporary one, so the value is 1. Without one the
        // complete temporary file is all there is, and its 2 is used.
        Assert.Equal(oldFileExists ? 1 : 2, new PreferenceStore(backing).GetInt("v"));
        // Ten bytes cannot be a whole save. The 2 expected below must therefore come from
        // prefs.json, which the previous start has to have made from the complete temporary file.
        File.WriteAllBytes(backing.TempPath, bytes[..10]);
        using var log = new LogCapture();
        var store = new PreferenceStore(backing);
        Assert.Equal(oldFileExists ? 1 : 2, store.GetInt("v"));
        // A torn save is expected after a kill and loses nothing already stored, so it earns a
        // warning and not an error.
        Assert.Empty(log.Errors);
        Assert.Contains(backing.TempPath, Assert.Single(log.Warnings, w => w.Contains("unfinished save")));
        // The torn file has been removed, and no corrupt copy was made of it.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
