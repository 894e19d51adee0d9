using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Storage;
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Engine.Replay;

/// <summary>
/// Plays a recording on a host: it is the host's input source, gives each frame its recorded step, window size and
/// focus, and checks after each frame that the preferences changed as they did in the recorded run; at the end, that
/// they equal the recorded run's. The first difference is kept in <see cref="Divergence"/>; playing goes on to the end.
/// Make it before the game boots (with the host's screen set from the header), as the recorder was.
/// </summary>
public sealed class Replayer : IInputSource, IPreferenceTap, IDisposable
{
    private readonly GameHost _host;
    private readonly Recording _recording;
    private readonly FrameDecoder _decoder;
    private readonly DecodedFrame _frame = new();
    private readonly List<RecordedChange> _changes = [];
    private bool _ended;

    public Replayer(GameHost host, Recording recording)
    {
        _host = host;
        _recording = recording;
        _decoder = recording.Decoder();
        host.Runtime.ScreenWidth = recording.Header.Width;
        host.Runtime.ScreenHeight = recording.Header.Height;
        host.SetApplicationPaused(recording.Header.Paused);
        host.Input = this;
        host.Runtime.Preferences.Tap = this;
    }

    /// <summary>Frames played so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>The recorded steps of the frames played so far, together.</summary>
    public double SecondsPlayed { get; private set; }

    /// <summary>The frame the replay first parted from the recording at; none while they agree.</summary>
    public long? DivergedAt { get; private set; }

    /// <summary>Where and how the replay first parted from the recording, in one line; none while they agree.</summary>
    public string? Divergence { get; private set; }

    /// <summary>The first preference the replay changed otherwise than the recorded run (or holds otherwise at the end); none while they agree.</summary>
    public string? FirstChange { get; private set; }

    /// <summary>
    /// Plays the next recorded frame on the host; false when the recording is over, after the end's check. The window
    /// size and focus it applies are the recorded ones, whatever the real window does.
    /// </summary>
    public bool PlayFrame()
    {
        if (_ended)
            return false;
        if (!_decoder.Next(_frame))
        {
            _ended = true;
            CheckEnd();
            return false;
        }
        var rt = _host.Runtime;
        if (_frame.Size is { } size)
        {
            rt.ScreenWidth = size.Width;
            rt.ScreenHeight = size.Height;
        }
        if (_frame.Paused is { } paused)
            _host.SetApplicationPaused(paused);
        _host.Step(_frame.Step);
        FramesPlayed++;
        SecondsPlayed += _frame.Step;
        var check = StateCheck.Of(rt);
        if (check != _frame.Check && Divergence is null)
            Diverge(_frame.Number, StateCheck.Describe(_frame.Check, check));
        Compare();
        _changes.Clear();
        return true;
    }

    public void Poll(EngineRuntime runtime)
    {
        var state = InputState.For(runtime);
        foreach (var input in _frame.Inputs)
        {
            switch (input.Kind)
            {
                case F.MouseWhole:
                    state.SetMousePosition(input.Point);
                    break;
                case F.Button:
                    state.SetButton((MouseButton)input.Index, input.Flag);
                    break;
                case F.Key:
                    state.SetKey((Key)input.Index, input.Flag);
                    break;
                case F.Scroll:
                    state.AddScroll(input.Value);
                    break;
                case F.TouchWhole:
                    state.SetTouch(input.Index, input.Point);
                    break;
                case F.TouchEnd:
                    state.EndTouch(input.Index, input.Flag);
                    break;
                case F.PadConnected:
                    state.SetGamepadConnected(input.Flag);
                    break;
                case F.PadButton:
                    state.SetGamepadButton((GamepadButton)input.Index, input.Flag);
                    break;
                case F.PadAxis:
                    state.SetGamepadAxis((GamepadAxis)input.Index, input.Value);
                    break;
            }
        }
    }

    // The quality the window picks for its machine from real frame times: the machine's, not the run's.
    private static bool OfTheMachine(string? key) => key == Rendering.RenderQuality.AutomaticKey;

    public void SetInt(string key, int value) => _changes.Add(new RecordedChange(key, PreferenceValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => _changes.Add(new RecordedChange(key, PreferenceValueKind.Float, 0, value, null));

    public void SetText(string key, string value) => _changes.Add(new RecordedChange(key, PreferenceValueKind.Text, 0, 0, value));

    public void SetNumberText(string key, NumberText value) => _changes.Add(new RecordedChange(key, PreferenceValueKind.Text, 0, 0, value.ToString()));

    public void Delete(string key) => _changes.Add(RecordedChange.Deleted(key));

    public void DeleteAll() => _changes.Add(RecordedChange.AllDeleted);

    public void Dispose()
    {
        if (ReferenceEquals(_host.Runtime.Preferences.Tap, this))
            _host.Runtime.Preferences.Tap = null;
        if (ReferenceEquals(_host.Input, this))
            _host.Input = null;
    }

    private void Compare()
    {
        if (FirstChange is not null)
            return;
        var recorded = _frame.Changes;
        recorded.RemoveAll(static c => OfTheMachine(c.Key));
        _changes.RemoveAll(static c => OfTheMachine(c.Key));
        for (var i = 0; i < Math.Max(recorded.Count, _changes.Count); i++)
        {
            var want = i < recorded.Count ? recorded[i] : (RecordedChange?)null;
            var got = i < _changes.Count ? _changes[i] : (RecordedChange?)null;
            if (want == got)
                continue;
            var what = Difference(want, got, recorded);
            FirstChange = "The first preference to differ, at frame " + _frame.Number + ": " + what + ".";
            Diverge(_frame.Number, what);
            return;
        }
    }

    // Said from the player's side: the value a key became, or the change one side made and the other did not.
    private string Difference(RecordedChange? want, RecordedChange? got, List<RecordedChange> recorded)
    {
        if (want is { } w && got is { } g && w.Key == g.Key && w.Kind is not null && g.Kind is not null)
            return "\"" + w.Key + "\" became " + w.Value() + " in the recorded run and " + g.Value() + " in the replay";
        if (want is { } missing && !_changes.Exists(c => c.Key == missing.Key))
            return "the recorded run " + missing.Describe() + ", which the replay did not";
        if (got is { } extra && !recorded.Exists(c => c.Key == extra.Key))
            return "the replay " + extra.Describe() + ", which the recorded run did not";
        return "the recorded run " + (want?.Describe() ?? "changed nothing more") + ", the replay " + (got?.Describe() ?? "nothing more");
    }

    private void CheckEnd()
    {
        if (FirstChange is not null)
            return;
        var want = _recording.EndPreferences;
        var got = _host.Runtime.Preferences.Data;
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        keys.UnionWith(want.Ints.Keys);
        keys.UnionWith(want.Floats.Keys);
        keys.UnionWith(want.Texts.Keys);
        keys.UnionWith(got.Ints.Keys);
        keys.UnionWith(got.Floats.Keys);
        keys.UnionWith(got.Texts.Keys);
        keys.UnionWith(got.NumberTexts.Keys);
        keys.RemoveWhere(static k => OfTheMachine(k));
        foreach (var key in keys)
        {
            var a = ValueOf(want, key);
            var b = ValueOf(got, key);
            if (a != b)
            {
                var what = "at the end \"" + key + "\" is " + a + " in the recorded run and " + b + " in the replay";
                FirstChange = "The first preference to differ: " + what + ".";
                Diverge(FramesPlayed, what);
                return;
            }
        }
    }

    private static string ValueOf(PreferenceData data, string key) =>
        data.Ints.TryGetValue(key, out var i) ? new RecordedChange(key, PreferenceValueKind.Int, i, 0, null).Value()
        : data.Floats.TryGetValue(key, out var f) ? new RecordedChange(key, PreferenceValueKind.Float, 0, f, null).Value()
        : data.Texts.TryGetValue(key, out var t) ? new RecordedChange(key, PreferenceValueKind.Text, 0, 0, t).Value()
        : data.NumberTexts.TryGetValue(key, out var n) ? new RecordedChange(key, PreferenceValueKind.Text, 0, 0, n.ToString()).Value()
        : "not set";

    private void Diverge(long frame, string what)
    {
        if (Divergence is not null)
            return;
        var start = _recording.Header.StartFrame;
        DivergedAt = frame;
        Divergence = "The replay parted from the recorded run at frame " + frame + (start > 0 ? " (frame " + (start + frame) + " of the run)" : "")
            + ": " + what + ".";
    }
}
