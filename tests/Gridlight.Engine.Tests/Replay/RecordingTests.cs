/*
 * Checks that a recorded run can be replayed exactly, that edits and damage are noticed, and that
 * recording is cheap. One helper plays a scripted run on a headless host and returns the file's
 * bytes with the final preferences; another reads such bytes, restores the seed, clock and
 * preferences from the header and plays the frames. Both run the same small game, which writes
 * what it sees into the preferences, so a difference in input, timing or randomness shows up
 * there. Other tests edit the bytes between the two, or use a recorder directly to measure file
 * size, allocations and the kept last minutes.
 */
using System.Globalization;
using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Replay;
using Gridlight.Engine.Scene;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Replay;

// One test counts the bytes its thread allocates.
[Collection(SoloCollection.Name)]
public sealed class RecordingTests
{
    /// <summary>
    /// A fixed seed and clock start, so runs differ only by what a test changes.
    /// </summary>
    private static readonly RunStart Start = new(11, new DateTimeOffset(2026, 1, 1, 9, 0, 0, TimeSpan.FromHours(1)));

    [Fact]
    public void A_replay_changes_the_preferences_as_the_recorded_run_did_frame_by_frame_and_ends_equal()
    {
        var (bytes, end) = Record();

        var (replayer, prefs) = Replay(bytes);

        Assert.Null(replayer.Divergence);
        Assert.Equal(Frames, replayer.FramesPlayed);
        Assert.Equal(end, Dump(prefs));
        // Five presses were stored before the run and two are scripted. The width shows that the
        // resize at frame 70 was replayed too.
        Assert.Equal(7, prefs.GetInt("presses"));
        Assert.Equal(700, prefs.GetInt("width"));
    }

    [Theory]
    [InlineData("the second Space press left out")]
    [InlineData("one frame a little longer")]
    [InlineData("the drag five pixels further")]
    [InlineData("another seed")]
    public void An_edited_recording_is_reported_at_the_frame_the_edit_changed(string edit)
    {
        var (bytes, _) = Record();
        long edited = 0;
        var presses = 0;
        var edited_ = RecordingEdit.Rewrite(bytes, frame =>
        {
            switch (edit)
            {
                case "the second Space press left out":
                    // Flag tells a press from a release, and only presses are counted. Both edits
                    // of the list go through the frame object, which the rewrite then stores.
                    var i = frame.Inputs.FindIndex(x => x.Kind == RecordingFormat.Key && x.Index == (int)Key.Space && x.Flag);
                    if (i >= 0 && ++presses == 2)
                    {
                        frame.Inputs.RemoveAt(i);
                        edited = frame.Number;
                    }
                    break;
                case "one frame a little longer" when frame.Number == 90:
                    // One extra millisecond changes the stored time in that very frame, so the
                    // difference cannot surface later.
                    frame.Step += 0.001f;
                    edited = 90;
                    break;
                case "the drag five pixels further":
                    var m = frame.Inputs.FindIndex(x => x.Kind == RecordingFormat.MouseWhole);
                    // Only the first matching frame after 25 is changed, as edited is no longer 0
                    // afterwards. Five pixels are enough to show in x, which is stored as a whole
                    // number.
                    if (m >= 0 && edited == 0 && frame.Number > 25)
                    {
                        frame.Inputs[m] = frame.Inputs[m] with { Point = frame.Inputs[m].Point + new Vector2(5, 0) };
                        edited = frame.Number;
                    }
                    break;
            }
        });
        if (edit == "another seed")
        {
            var recording = Recording.Read(bytes);
            edited_ = WithHeader(bytes, recording.Header with { Seed = 12 });
            // The seed is part of the start, so the replay must be found to differ from the first
            // frame on.
            edited = 1;
        }

        var (replayer, _) = Replay(edited_);

        Assert.Equal(edited, replayer.DivergedAt);
        Assert.StartsWith("The replay parted from the recorded run at frame " + edited + ": ", replayer.Divergence);
        // It plays on to the end all the same.
        Assert.Equal(Frames, replayer.FramesPlayed);
    }

    [Fact]
    public void A_left_out_press_names_the_key_that_became_another_value()
    {
        var (bytes, _) = Record();
        var presses = 0;
        var edited = RecordingEdit.Rewrite(bytes, frame =>
        {
            var i = frame.Inputs.FindIndex(x => x.Kind == RecordingFormat.Key && x.Index == (int)Key.Space && x.Flag);
            if (i >= 0 && ++presses == 1)
                frame.Inputs.RemoveAt(i);
        });

        var (replayer, _) = Replay(edited);

        // The store begins with 5 presses. Without the first one the recorded change to 6 has no
        // counterpart, and the message has to name the key and the value.
        Assert.EndsWith(": the recorded run \"presses\" set to 6, which the replay did not.", replayer.Divergence);
    }

    [Fact]
    public void Every_cut_of_a_recording_is_refused_with_a_reason()
    {
        var (bytes, _) = Record();
        // Tries all lengths below 200, where the start of the file lies, and then every seventh to
        // keep the test quick.
        for (var n = 0; n < bytes.Length; n += n < 200 ? 1 : 7)
        {
            var ex = Assert.Throws<RecordingException>(() => Recording.Read(bytes[..n]));
            Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        }
        Assert.Equal("it is not a Gridlight recording", Assert.Throws<RecordingException>(() => Recording.Read("{\"format\":1}"u8.ToArray())).Message);
    }

    [Fact]
    public void Changed_bytes_are_refused_or_replay_to_the_end_never_crash()
    {
        var (bytes, _) = Record();
        var random = new Random(5);
        var refused = 0;
        for (var i = 0; i < 150; i++)
        {
            // One byte is changed per round, on a fresh copy. It may land on its old value or on
            // something harmless, so reading is allowed to succeed.
            var copy = (byte[])bytes.Clone();
            copy[random.Next(copy.Length)] = (byte)random.Next(256);
            Recording recording;
            try
            {
                recording = Recording.Read(copy);
            }
            catch (RecordingException)
            {
                refused++;
                continue;
            }
            var (replayer, _) = Replay(copy);
            // Whatever passes the reader has to play as many frames as it claims, even if the
            // replay parts from the recorded run on the way.
            Assert.Equal(recording.Frames, replayer.FramesPlayed);
        }
        // At least one copy must be refused and at least one accepted, otherwise one of the two
        // paths was not tested.
        Assert.InRange(refused, 1, 149);
    }

    [Fact]
    public void A_quiet_frame_takes_two_bytes_and_recording_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost(Path.GetTempPath(), PreferenceStore.InMemory(), start: Start);
        var input = new ScriptedInput();
        host.Input = input;
        // Room for all of it at the start: the stream's own growing is not the recorder's.
        using var file = new MemoryStream(1 << 20);
        using (var recorder = new Recorder(host, "Test", new Dictionary<string, string>(), file))
        {
            var probe = new SceneObject("game").AddComponent<Probe>();
            // The lambda is static and reaches the runtime through Current, so it captures nothing
            // and adds no allocations of its own.
            probe.OnUpdate = static _ => EngineRuntime.Current.Preferences.SetFloat("time", EngineRuntime.Current.Clock.UnscaledTime);
            host.RunFrames(10);
            var before = file.Length;
            probe.OnUpdate = null;
            host.RunFrames(3000);
            // Its end and its check: the game's time goes on even when nothing else does.
            Assert.InRange(file.Length - before, 0, 2 * 3000);

            // The drag takes 900 steps, more than the 100 frames run first and three measured
            // rounds of 200, so input keeps changing while allocations are counted.
            input.DragTo(new Vector2(400, 300), 900);
            probe.OnUpdate = static _ =>
            {
                var rt = EngineRuntime.Current;
                rt.Preferences.SetFloat("time", rt.Clock.UnscaledTime);
                rt.Preferences.SetNumberText("money", rt.Clock.FrameCount * 1.5, "G15");
            };
            // Runs unmeasured, so buffers that grow on first use and code compiled on first call
            // do not count.
            host.RunFrames(100);
            Assert.Equal(0, Allocations.LeastOf(3, () => host.RunFrames(200)));
        }
    }

    [Fact]
    public void A_new_minute_of_the_kept_recording_allocates_nothing_while_the_minutes_fill_up_nor_after()
    {
        var prefs = PreferenceStore.InMemory();
        // A hundred entries give the snapshot of the preferences at the start of a segment some
        // real size.
        for (var i = 0; i < 100; i++)
            prefs.SetInt("building_" + i, i);
        using var host = new HeadlessHost(Path.GetTempPath(), prefs, start: Start);
        using var recorder = new Recorder(host, "Test", new Dictionary<string, string>());
        host.Step(1f);
        // Second-long frames: each round of a minute begins one segment, from the second minute to the fourth.
        Assert.Equal(0, Allocations.LeastOf(3, () => RunSeconds(host, Recorder.SegmentSeconds)));
        // Runs long enough to fill all kept segments, so the next measurement covers the reuse of
        // old ones.
        RunSeconds(host, Recorder.KeptSegments * Recorder.SegmentSeconds);
        // Now every new minute takes the oldest one's place.
        Assert.Equal(0, Allocations.LeastOf(3, () => RunSeconds(host, Recorder.SegmentSeconds)));
        var report = Recording.Read(recorder.BugReport());
        // The report ends at the current frame, so its first frame number is the frame count less
        // the frames it holds.
        Assert.Equal(host.Runtime.Clock.FrameCount - report.Frames, report.Header.StartFrame);
        // Where the kept minutes start: the preferences as they were then.
        var then = PreferenceStore.InMemory();
        PreferenceJson.Read(report.Header.Preferences, then.Data, []);
        Assert.Equal(99, then.GetInt("building_99"));
    }

    private static void RunSeconds(HeadlessHost host, float seconds)
    {
        // Counts whole seconds, one step of one second for each.
        for (var i = 0; i < seconds; i++)
            host.Step(1f);
    }

    [Fact]
    public void A_bug_report_of_a_young_run_replays_exactly_and_of_a_long_one_keeps_its_last_ten_minutes_or_so()
    {
        using var host = new HeadlessHost(Path.GetTempPath(), PreferenceStore.InMemory(), start: Start);
        using var recorder = new Recorder(host, "Test", new Dictionary<string, string>());
        Game();
        host.Input = new ScriptedInput().Key(Key.Space).Key(Key.Space, false);
        host.RunFrames(300);

        var young = recorder.BugReport();
        var (replayer, _) = Replay(young);
        // A young run still has its beginning, so the report starts at frame 0 and can be replayed
        // from the initial state without a difference.
        Assert.Null(replayer.Divergence);
        Assert.Equal(300, replayer.FramesPlayed);
        Assert.Equal(0, Recording.Read(young).Header.StartFrame);

        for (var i = 0; i < 800; i++)
            host.Step(1f);
        var old = Recording.Read(recorder.BugReport());
        // The segment in progress comes on top of the full ones, so the length lies between the
        // kept number and one more.
        Assert.InRange(old.Seconds, Recorder.KeptSegments * Recorder.SegmentSeconds, (Recorder.KeptSegments + 1) * Recorder.SegmentSeconds);
        // 300 short frames and 800 long ones make 1100; what the report does not hold must have
        // come before its start.
        Assert.Equal(1100 - old.Frames, old.Header.StartFrame);
        // The clock is moved forward by the seconds that were dropped. The small tolerance allows
        // for seconds stored as floating-point numbers.
        Assert.Equal(Start.ClockStart.AddSeconds(old.Header.StartSeconds), old.Header.ClockStart, TimeSpan.FromMilliseconds(5));
    }

    private const int Frames = 120;

    // The run: key presses, a pointer drag, the wheel, a gamepad's stick, the focus lost and back, the window resized,
    // frames of two lengths; the game stores what it sees.
    private static (byte[] Bytes, string End) Record()
    {
        var prefs = PreferenceStore.InMemory();
        // Set before the recorder is created, so the value belongs to the preferences the
        // recording starts from.
        prefs.SetInt("presses", 5);
        using var host = new HeadlessHost(Path.GetTempPath(), prefs, start: Start);
        var keys = new ScriptedInput();
        keys.Wait(9).Key(Key.Space).Key(Key.Space, false)
            .Wait(8).PressAt(new Vector2(100, 100)).DragTo(new Vector2(160, 220), 10).Release()
            .Scroll(0.1f).Scroll(-0.2f)
            .Wait(5).Key(Key.Space).Wait(3).Key(Key.Space, false);
        // The gamepad script wraps the key and pointer script, so a single input object delivers
        // both.
        var pad = new ScriptedGamepad(keys);
        pad.Wait(50).Stick(GamepadStick.Left, new Vector2(0.5f, 0.25f)).Wait(10).Stick(GamepadStick.Left, Vector2.Zero).Plug(false);
        host.Input = pad;
        using var file = new MemoryStream();
        var recorder = new Recorder(host, "Test", new Dictionary<string, string> { ["autoplay"] = "true" }, file);
        Game();
        for (var frame = 1; frame <= Frames; frame++)
        {
            // Focus and window changes happen between steps, before the frame they are to be
            // recorded with.
            if (frame == 60)
                host.SetApplicationPaused(true);
            if (frame == 65)
                host.SetApplicationPaused(false);
            if (frame == 70)
                host.Runtime.ScreenWidth = 700;
            // Every third frame lasts 20 ms instead of 16.7, so a replay that assumed a fixed step
            // would drift.
            host.Step(frame % 3 == 0 ? 1f / 50f : 1f / 60f);
        }
        // Closed before the bytes are copied, so whatever the recorder writes on closing is among
        // them.
        recorder.Dispose();
        return (file.ToArray(), Dump(prefs));
    }

    private static (Replayer Replayer, PreferenceStore Prefs) Replay(byte[] bytes)
    {
        var recording = Recording.Read(bytes);
        var prefs = PreferenceStore.InMemory();
        // The preferences have to be in place before the host is created, as they were in the
        // recorded run.
        PreferenceJson.Read(recording.Header.Preferences, prefs.Data, []);
        using var host = new HeadlessHost(Path.GetTempPath(), prefs, start: new RunStart(recording.Header.Seed, recording.Header.ClockStart));
        var replayer = new Replayer(host, recording);
        // The game is added after the replayer, just as it came after the recorder in the recorded
        // run.
        Game();
        // PlayFrame does all the work and returns false once there is nothing left to play, hence
        // the empty body.
        while (replayer.PlayFrame())
        {
        }
        return (replayer, prefs);
    }

    // What the game of these tests stores: the presses of Space, the pointer, the touch, the wheel, the stick, the
    // focus, the window's width, a random draw now and then and the clock.
    private static void Game()
    {
        var probe = new SceneObject("game").AddComponent<Probe>();
        probe.OnUpdate = _ =>
        {
            var rt = EngineRuntime.Current;
            var p = rt.Preferences;
            var input = InputState.For(rt);
            if (input.WasKeyPressed(Key.Space))
                p.SetInt("presses", p.GetInt("presses") + 1);
            p.SetInt("x", (int)input.MousePosition.X);
            if (input.Touches.Count > 0)
                p.SetString("touch", input.Touches[0].Phase + " " + input.Touches[0].Position.ToString());
            // Adds up the wheel's movement, so a lost or doubled scroll stays visible in later
            // frames and at the end.
            if (input.ScrollDelta != 0)
                p.SetFloat("wheel", p.GetFloat("wheel") + input.ScrollDelta);
            p.SetFloat("stick", input.GetGamepadAxis(GamepadAxis.LeftY));
            p.SetFloat("time", rt.Clock.UnscaledTime);
            // A draw every tenth frame ties the preferences to the seed and to the number of draws
            // made so far.
            if (rt.Clock.FrameCount % 10 == 0)
                p.SetInt("luck", rt.Random.Next(1000));
            p.SetInt("width", rt.ScreenWidth);
            // The division is between whole numbers, so the text changes every fourth frame: 7
            // presses at frame 10 give 8.75 + 2 = 10.75.
            p.SetNumberText("money", p.GetInt("presses") * 1.25 + rt.Clock.FrameCount / 4, "G15");
            // The round-trip format with the invariant culture keeps the text the same on machines
            // with other regional settings.
            p.SetString("date", rt.WallClock.Now.ToString("O", CultureInfo.InvariantCulture));
        };
        probe.Journal = [];
    }

    /// <summary>
    /// Turns the whole store into JSON text, so one comparison covers all keys and a failure shows
    /// where they differ.
    /// </summary>
    private static string Dump(PreferenceStore prefs) => System.Text.Encoding.UTF8.GetString(new PreferenceJsonWriter().Write(prefs.Data));

    /// <summary>
    /// Swaps the header and keeps the frames. The old header is written again only to learn its
    /// length, which tells where the frames begin; this holds as long as writing a header just read
    /// gives the same number of bytes.
    /// </summary>
    private static byte[] WithHeader(byte[] bytes, RecordingHeader header)
    {
        var old = Recording.Read(bytes).Header;
        var oldStart = new ByteTape();
        RecordingFile.WriteStart(oldStart, old);
        var tape = new ByteTape();
        RecordingFile.WriteStart(tape, header);
        tape.Bytes(bytes.AsSpan(oldStart.Length));
        return tape.Written.ToArray();
    }
}
