using System.Numerics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Input;
using Gridlight.Engine.Storage;
using F = Gridlight.Engine.Replay.RecordingFormat;

namespace Gridlight.Engine.Replay;

/// <summary>
/// Records a run on a host from where it is made: every call the input state receives, the window's size and the
/// focus between frames, each frame's step and the preferences it changed. Into a file (<c>--record</c>), and always
/// into the last <see cref="KeptSegments"/> minutes or so kept in memory, from which <see cref="BugReport"/> makes a
/// recording of its own. Make it before the game boots, so the boot's own changes are the first frame's.
/// In steady play it writes into buffers it keeps, made with it: no allocation per frame, nor when a minute begins.
/// </summary>
public sealed class Recorder : IInputTap, IPreferenceTap, IDisposable
{
    public const float SegmentSeconds = 60f;

    /// <summary>Minutes kept besides the one being recorded.</summary>
    public const int KeptSegments = 10;

    private readonly GameHost _host;
    private readonly EngineRuntime _runtime;
    private readonly string _scene;
    private readonly IReadOnlyDictionary<string, string> _options;
    private readonly PreferenceJsonWriter _json = new();
    private readonly List<RecordingSegment> _segments = [];
    private readonly Stack<RecordingSegment> _unused = new(KeptSegments);
    private readonly FrameEncoder? _file;
    private Stream? _stream;
    private int _width;
    private int _height;
    private bool _paused;
    private bool _disposed;

    /// <param name="file">where the whole run goes (written frame by frame, closed by <see cref="Dispose"/>); none keeps only the last minutes.</param>
    public Recorder(GameHost host, string scene, IReadOnlyDictionary<string, string> options, Stream? file = null)
    {
        _host = host;
        _runtime = host.Runtime;
        _scene = scene;
        _options = options;
        _width = _runtime.ScreenWidth;
        _height = _runtime.ScreenHeight;
        _paused = host.ApplicationPaused;
        for (var i = 0; i < KeptSegments; i++)
            _unused.Push(new RecordingSegment());
        var first = new RecordingSegment();
        Begin(first, 0);
        _segments.Add(first);
        if (file is not null)
        {
            _stream = file;
            _file = new FrameEncoder();
            var start = new ByteTape();
            RecordingFile.WriteStart(start, HeaderOf(first));
            _stream.Write(start.Written);
        }
        InputState.For(_runtime).Tap = this;
        _runtime.Preferences.Tap = this;
        host.BeforeFrame += OnBeforeFrame;
        host.AfterFrame += OnAfterFrame;
    }

    /// <summary>Frames recorded since the recorder was made.</summary>
    public long Frames { get; private set; }

    /// <summary>The seconds of play a bug report made now would hold.</summary>
    public float KeptSeconds
    {
        get
        {
            var seconds = 0f;
            foreach (var s in _segments)
                seconds += s.Seconds;
            return seconds;
        }
    }

    /// <summary>
    /// A recording of the kept minutes with the preferences where they start and where they are now: the whole run
    /// while it is younger than the kept minutes (it then replays exactly), else its last ten minutes or so.
    /// </summary>
    public byte[] BugReport()
    {
        var tape = new ByteTape(64 * 1024);
        RecordingFile.WriteStart(tape, HeaderOf(_segments[0]));
        long frames = 0;
        for (var i = 0; i < _segments.Count; i++)
        {
            var segment = _segments[i].Frames;
            segment.FlushIdle();
            if (i > 0)
                tape.Byte(F.Reset);
            tape.Bytes(segment.Tape.Written);
            frames += segment.Frames;
        }
        WriteEnd(tape, frames);
        return tape.Written.ToArray();
    }

    public void MouseMoved(Vector2 position)
    {
        _file?.MouseMoved(position);
        Current.MouseMoved(position);
    }

    public void Button(MouseButton button, bool held)
    {
        _file?.Button(button, held);
        Current.Button(button, held);
    }

    public void Key(Key key, bool held)
    {
        _file?.Key(key, held);
        Current.Key(key, held);
    }

    public void Scrolled(float delta)
    {
        _file?.Scrolled(delta);
        Current.Scrolled(delta);
    }

    public void Touched(int fingerId, Vector2 position)
    {
        _file?.Touched(fingerId, position);
        Current.Touched(fingerId, position);
    }

    public void TouchEnded(int fingerId, bool canceled)
    {
        _file?.TouchEnded(fingerId, canceled);
        Current.TouchEnded(fingerId, canceled);
    }

    public void GamepadConnected(bool connected)
    {
        _file?.GamepadConnected(connected);
        Current.GamepadConnected(connected);
    }

    public void GamepadButton(GamepadButton button, bool held)
    {
        _file?.GamepadButton(button, held);
        Current.GamepadButton(button, held);
    }

    public void GamepadAxis(GamepadAxis axis, float value)
    {
        _file?.GamepadAxis(axis, value);
        Current.GamepadAxis(axis, value);
    }

    public void SetInt(string key, int value)
    {
        _file?.SetInt(key, value);
        Current.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        _file?.SetFloat(key, value);
        Current.SetFloat(key, value);
    }

    public void SetText(string key, string value)
    {
        _file?.SetText(key, value);
        Current.SetText(key, value);
    }

    public void SetNumberText(string key, NumberText value)
    {
        _file?.SetNumberText(key, value);
        Current.SetNumberText(key, value);
    }

    public void Delete(string key)
    {
        _file?.Delete(key);
        Current.Delete(key);
    }

    public void DeleteAll()
    {
        _file?.DeleteAll();
        Current.DeleteAll();
    }

    /// <summary>Ends the file with its trailer (the frame count and the preferences now) and closes it; recording stops.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _host.BeforeFrame -= OnBeforeFrame;
        _host.AfterFrame -= OnAfterFrame;
        if (ReferenceEquals(InputState.For(_runtime).Tap, this))
            InputState.For(_runtime).Tap = null;
        if (ReferenceEquals(_runtime.Preferences.Tap, this))
            _runtime.Preferences.Tap = null;
        if (_stream is null || _file is null)
            return;
        try
        {
            _file.FlushIdle();
            var tape = _file.Tape;
            WriteEnd(tape, _file.Frames);
            _stream.Write(tape.Written);
            _stream.Flush();
        }
        finally
        {
            _stream.Dispose();
            _stream = null;
        }
    }

    private FrameEncoder Current => _segments[^1].Frames;

    private void OnBeforeFrame(int frame)
    {
        var rt = _runtime;
        if (rt.ScreenWidth != _width || rt.ScreenHeight != _height)
        {
            _width = rt.ScreenWidth;
            _height = rt.ScreenHeight;
            _file?.Size(_width, _height);
            Current.Size(_width, _height);
        }
        if (_host.ApplicationPaused != _paused)
        {
            _paused = _host.ApplicationPaused;
            _file?.Pause(_paused);
            Current.Pause(_paused);
        }
    }

    private void OnAfterFrame(int frame)
    {
        var step = _runtime.Clock.UnscaledDeltaTime;
        var check = StateCheck.Of(_runtime);
        Frames++;
        if (_file is not null && _stream is not null)
        {
            _file.EndFrame(step, check);
            _stream.Write(_file.Tape.Written);
            _file.Tape.Clear();
        }
        var current = _segments[^1];
        current.Frames.EndFrame(step, check);
        current.Seconds += step;
        if (current.Seconds >= SegmentSeconds)
            StartSegment();
    }

    // The oldest minute goes once enough are kept; its buffers carry the next one.
    private void StartSegment()
    {
        RecordingSegment next;
        if (_segments.Count > KeptSegments)
        {
            next = _segments[0];
            _segments.RemoveAt(0);
            next.Frames.Restart();
            next.Seconds = 0;
        }
        else
        {
            next = _unused.Pop();
        }
        Begin(next, Frames);
        _segments.Add(next);
        // A replay from here starts with nothing held: what is held now comes first.
        InputState.For(_runtime).ReportHeld(next.Frames);
    }

    private void Begin(RecordingSegment segment, long frames)
    {
        segment.Seed = _runtime.Start.Seed;
        segment.ClockStart = _runtime.WallClock.Now;
        segment.Width = _width;
        segment.Height = _height;
        segment.Paused = _paused;
        segment.StartFrame = frames;
        segment.StartSeconds = _runtime.Clock.UnscaledTime;
        segment.Preferences.Clear();
        segment.Preferences.Bytes(_json.Write(_runtime.Preferences.Data));
    }

    private RecordingHeader HeaderOf(RecordingSegment segment) => new()
    {
        Seed = segment.Seed,
        ClockStart = segment.ClockStart,
        Scene = _scene,
        Width = segment.Width,
        Height = segment.Height,
        Paused = segment.Paused,
        StartFrame = segment.StartFrame,
        StartSeconds = segment.StartSeconds,
        Options = _options,
        Preferences = segment.Preferences.Written.ToArray(),
    };

    private void WriteEnd(ByteTape tape, long frames) => RecordingFile.WriteEnd(tape, frames, _json.Write(_runtime.Preferences.Data));
}
