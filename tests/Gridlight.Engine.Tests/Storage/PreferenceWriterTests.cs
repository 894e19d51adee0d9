/*
 * Checks when PreferenceStore saves, on which thread and with which values. A test changes a value
 * and calls Tick with a whole FlushInterval, which makes a save due at once and hands it to the
 * writer; WaitUntilWritten, Flush or the host's Shutdown then brings the two threads back together
 * before the asserts. The stalling and failing backings stand between the store and the disk, so a
 * test can hold a save open or make it throw. The guard and allocation tests write real files in a
 * fresh folder and read them back through a second, read-only store.
 */
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

/// <summary>Timed saves of a file go to a writer off the frame; exits, pauses and flushes still write before they return.</summary>
[Collection(SoloCollection.Name)]
public class PreferenceWriterTests
{
    /// <summary>Writes off the frame like a file, each save waiting until <see cref="Go"/> is set.</summary>
    private sealed class StallingBacking : IPreferenceBacking
    {
        /// <summary>
        /// Guards the counters and the list, but is not held while a save waits on Go. Holding it
        /// there would make an overlapping save queue at the lock, and MostAtOnce could not show
        /// the overlap.
        /// </summary>
        private readonly object _gate = new();
        private int _inSave;

        /// <summary>
        /// Set by the first save and never reset, so it tells that a save has begun, not how many.
        /// Go stays set in the same way, and saves after the release run straight through.
        /// </summary>
        public ManualResetEventSlim Entered { get; } = new();

        public ManualResetEventSlim Go { get; } = new();

        /// <summary>The "Frame" value of every finished save, in order.</summary>
        public List<int> Saved { get; } = [];

        public int MostAtOnce { get; private set; }

        public bool WritesOffFrame => true;

        public void Load(PreferenceData into)
        {
        }

        public void Save(PreferenceData data)
        {
            lock (_gate)
                MostAtOnce = Math.Max(MostAtOnce, ++_inSave);
            Entered.Set();
            Go.Wait();
            lock (_gate)
            {
                // Read after the wait, so if the store changed this data during the stall, the
                // changed number would be recorded.
                Saved.Add(data.Ints["Frame"]);
                _inSave--;
            }
        }
    }

    [Fact]
    public void A_save_that_stalls_holds_up_no_frame_loses_nothing_and_the_exit_still_writes_the_last_values()
    {
        var backing = new StallingBacking();
        using var host = TestHosts.Create(preferences: new PreferenceStore(backing));
        var store = host.Runtime.Preferences;
        host.BeforeFrame += frame => store.SetInt("Frame", frame);
        // The first frame's save meets a disk that holds it; two seconds of frames follow, four more saves due meanwhile.
        var started = false;
        var stepped = 0;
        // The frames run on their own thread so that a step blocked by the save shows up as a
        // timed-out Join instead of hanging the test.
        var frames = new Thread(() =>
        {
            host.Step();
            started = backing.Entered.Wait(TimeSpan.FromSeconds(30));
            for (var i = 0; i < 120 && started; i++, stepped++)
                host.Step();
        });
        frames.Start();
        bool framesWentOn;
        int savedMeanwhile;
        try
        {
            framesWentOn = frames.Join(TimeSpan.FromSeconds(60));
            savedMeanwhile = backing.Saved.Count;
        }
        finally
        {
            // Must run even if the lines above throw: the writer waits on Go without a limit, and
            // a frame stuck behind it would keep the next Join from returning.
            backing.Go.Set();
        }
        frames.Join();
        Assert.True(started, "the first save never started");
        Assert.True(framesWentOn, "the frames waited for the save: " + stepped + " stepped");
        Assert.Equal(120, stepped);
        Assert.Equal(0, savedMeanwhile);

        host.Shutdown();

        // The stalled save, perhaps the newest one that waited behind it, and the exit's with the last frame's values.
        Assert.Equal(store.GetInt("Frame"), backing.Saved[^1]);
        Assert.InRange(backing.Saved.Count, 2, 3);
        // Frame numbers only grow, so an ascending list means no older save landed after a newer
        // one.
        Assert.Equal(backing.Saved.Order(), backing.Saved);
        Assert.Equal(1, backing.MostAtOnce);
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_flush_waits_for_the_save_the_writer_is_making_and_then_writes_the_values_as_they_are()
    {
        var backing = new StallingBacking();
        var store = new PreferenceStore(backing);
        store.SetInt("Frame", 1);
        store.Tick(PreferenceStore.FlushInterval);
        // The value may change to 2 only once the save of 1 is inside the backing; the flush then
        // meets a save in progress.
        Assert.True(backing.Entered.Wait(TimeSpan.FromSeconds(30)), "the save never started");
        store.SetInt("Frame", 2);
        // Let the stalled save go only once this thread waits in the flush.
        var flusher = Thread.CurrentThread;
        // Opens Go when the test thread is seen blocked, or after 30 seconds. A flush that did not
        // wait for the writer would enter Save as well, block on Go and raise MostAtOnce to 2.
        var release = new Thread(() =>
        {
            SpinWait.SpinUntil(() => (flusher.ThreadState & ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(30));
            backing.Go.Set();
        });
        release.Start();

        Assert.True(store.Flush());

        release.Join();
        Assert.Equal([1, 2], backing.Saved);
        Assert.Equal(1, backing.MostAtOnce);
    }

    /// <summary>Writes off the frame and fails the first <c>failures</c> saves as a full disk does.</summary>
    private sealed class FailingBacking(int failures) : IPreferenceBacking
    {
        public int Attempts { get; private set; }

        public int Saved { get; private set; }

        public bool WritesOffFrame => true;

        public void Load(PreferenceData into)
        {
        }

        public void Save(PreferenceData data)
        {
            if (++Attempts <= failures)
                throw new IOException("No space left on device");
            Saved++;
        }
    }

    /// <summary>
    /// With one failure, interval one throws, interval two saves and the other eight find nothing
    /// to write: 2 attempts. With endless failures each of the ten intervals tries once: 10.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(int.MaxValue, 10)]
    public void A_save_that_fails_off_the_frame_is_said_once_on_the_frame_and_retried_at_the_next_interval(int failures, int attempts)
    {
        var backing = new FailingBacking(failures);
        var store = new PreferenceStore(backing);
        using var log = new LogCapture();
        store.SetString("Cash", "2500");
        // Five seconds of frames with nothing more to change: only the retries write.
        for (var i = 0; i < 10; i++)
        {
            store.Tick(PreferenceStore.FlushInterval);
            store.WaitUntilWritten();
        }
        // Zero elapsed time makes no further save due, but gives the store a frame on which to
        // report how the last one ended.
        store.Tick(0);

        Assert.Equal(attempts, backing.Attempts);
        Assert.Equal("Preferences: saving failed, will retry: No space left on device", Assert.Single(log.Errors));
        Assert.Equal(failures == 1, log.Texts.Contains("Preferences: saved again after an earlier failure."));
        Assert.Equal(failures == 1, store.Flush());
        Assert.Equal(failures == 1 ? 1 : 0, backing.Saved);
    }

    private sealed class Guard(bool mayWrite) : IDataFolderGuard
    {
        public List<int> AskedOn { get; } = [];

        public bool MayWrite()
        {
            AskedOn.Add(Environment.CurrentManagedThreadId);
            return mayWrite;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_data_folder_guard_is_asked_on_the_frame_before_each_save_it_hands_on_and_a_refusal_hands_none(bool mayWrite)
    {
        var dir = TestHosts.NewFolder();
        var guard = new Guard(mayWrite);
        var store = new PreferenceStore(new FilePreferenceBacking(dir) { Guard = guard });
        for (var save = 0; save < 3; save++)
        {
            store.SetInt("Frame", save);
            store.Tick(PreferenceStore.FlushInterval);
            store.WaitUntilWritten();
        }
        // Three entries with this thread's id mean one question per save, asked inside Tick and
        // not on the writer.
        Assert.Equal(Enumerable.Repeat(Environment.CurrentManagedThreadId, 3), guard.AskedOn);
        // Holds for a refusal too: the refused values do not stay pending.
        Assert.False(store.IsDirty);
        var prefs = Path.Combine(dir, FilePreferenceBacking.FileName);
        Assert.Equal(mayWrite, File.Exists(prefs));
        if (mayWrite)
            Assert.Equal(2, new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true)).GetInt("Frame"));
    }

    [Fact]
    public void Handing_a_save_to_the_writer_allocates_next_to_nothing_on_the_frame()
    {
        var dir = TestHosts.NewFolder();
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        for (var i = 0; i < 40; i++)
        {
            store.SetFloat("1000_Building_" + i + "_RemainingTime", i);
            store.SetString("1000_Building_" + i + "_Cash", "12345678");
        }
        // Lets one-time allocations happen before anything is measured.
        for (var warm = 0; warm < 5; warm++)
        {
            store.SetFloat("1000_Building_1_RemainingTime", -warm);
            store.Tick(PreferenceStore.FlushInterval);
            store.WaitUntilWritten();
        }
        // Lives outside the measured block so that every save writes a new number. Five rounds of
        // ten saves count from 0 to 49, the value read back at the end.
        var save = 0;
        var perSave = Allocations.LeastOf(5, () =>
        {
            for (var i = 0; i < 10; i++, save++)
            {
                store.SetFloat("1000_Building_1_RemainingTime", save);
                store.Tick(PreferenceStore.FlushInterval);
                store.WaitUntilWritten();
            }
        }) / 10;
        Assert.InRange(perSave, 0, 64);
        Assert.Equal(49f, new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true)).GetFloat("1000_Building_1_RemainingTime"));
    }
}
