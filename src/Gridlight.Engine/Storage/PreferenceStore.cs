using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Storage;

/// <summary>
/// Typed values per key, held in memory. Changes are written to the backing at most every
/// <see cref="FlushInterval"/> seconds while something changed, and by <see cref="Flush"/> at exit,
/// so that per-frame writes cost a dictionary store. A file so large that this would write more than
/// <see cref="MaxBytesPerSecond"/> is written less often, in proportion to its size. A backing that
/// <see cref="IPreferenceBacking.WritesOffFrame"/> gets its timed saves as copies handed to a writer on the
/// thread pool, so a frame never waits on the disk; <see cref="Flush"/> still writes before it returns.
/// Used from one thread (the frame's).
/// </summary>
public sealed class PreferenceStore
{
    public const float FlushInterval = 0.5f;

    /// <summary>What timed saves may write on average: a game's own file (a few kilobytes) stays far below it.</summary>
    public const long MaxBytesPerSecond = 1024 * 1024;

    private readonly PreferenceData _data = new();
    private readonly IPreferenceBacking _backing;
    private readonly PreferenceWriter? _writer;
    private float _sinceSave = FlushInterval;
    private bool _lastSaveFailed;

    public PreferenceStore(IPreferenceBacking backing)
    {
        _backing = backing;
        _backing.Load(_data);
        if (backing.WritesOffFrame)
            _writer = new PreferenceWriter(backing);
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PreferenceStore InMemory() => new(new MemoryPreferenceBacking());

    /// <summary>Seconds between timed saves: <see cref="FlushInterval"/>, longer for a file larger than half a second's budget.</summary>
    public float SaveInterval => MathF.Max(FlushInterval, (float)(_writer?.LastSaveBytes ?? _backing.LastSaveBytes) / MaxBytesPerSecond);

    /// <summary>True while there are changes no save carries yet (a failed save counts as none).</summary>
    public bool IsDirty { get; private set; }

    public int Count => _data.Count;

    /// <summary>Told of every change as it is made (the recorder of a run).</summary>
    internal IPreferenceTap? Tap { get; set; }

    /// <summary>The values as they are now; read only.</summary>
    internal PreferenceData Data => _data;

    public bool HasKey(string key) =>
        _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Texts.ContainsKey(key) || _data.NumberTexts.ContainsKey(key);

    public PreferenceValueKind? KindOf(string key) =>
        _data.Ints.ContainsKey(key) ? PreferenceValueKind.Int
        : _data.Floats.ContainsKey(key) ? PreferenceValueKind.Float
        : _data.Texts.ContainsKey(key) || _data.NumberTexts.ContainsKey(key) ? PreferenceValueKind.Text
        : null;

    public int GetInt(string key, int defaultValue = 0) => _data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _data.Texts.TryGetValue(key, out var v) ? v : _data.NumberTexts.TryGetValue(key, out var n) ? n.ToString() : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_data.Ints.TryGetValue(key, out var old) && old == value)
            return;
        Forget(key);
        _data.Ints[key] = value;
        IsDirty = true;
        Tap?.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        if (_data.Floats.TryGetValue(key, out var old) && old.Equals(value))
            return;
        Forget(key);
        _data.Floats[key] = value;
        IsDirty = true;
        Tap?.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_data.Texts.TryGetValue(key, out var old) && old == value)
            return;
        Forget(key);
        _data.Texts[key] = value;
        IsDirty = true;
        Tap?.SetText(key, value);
    }

    /// <summary>
    /// Sets the text of <paramref name="value"/> in <paramref name="format"/> (invariant culture), as
    /// <see cref="SetString"/> with that text would, but without making the text: a number that changes many
    /// times a second (money) is stored without a string each time. Read back it is that text; saved, the same.
    /// </summary>
    public void SetNumberText(string key, double value, string format)
    {
        ArgumentNullException.ThrowIfNull(format);
        var number = new NumberText(value, format);
        if (_data.NumberTexts.TryGetValue(key, out var old) && old.Equals(number))
            return;
        Forget(key);
        _data.NumberTexts[key] = number;
        IsDirty = true;
        Tap?.SetNumberText(key, number);
    }

    public void DeleteKey(string key)
    {
        if (!Forget(key))
            return;
        IsDirty = true;
        Tap?.Delete(key);
    }

    // A key holds one kind of value: setting one kind drops the others.
    private bool Forget(string key) =>
        _data.Ints.Remove(key) | _data.Floats.Remove(key) | _data.Texts.Remove(key) | _data.NumberTexts.Remove(key);

    public void DeleteAll()
    {
        if (_data.Count == 0)
            return;
        _data.Clear();
        IsDirty = true;
        Tap?.DeleteAll();
    }

    /// <summary>Called once per frame with the real frame time; saves when due, off the frame where the backing writes off it.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        _sinceSave += unscaledDeltaTime;
        if (_writer is not null)
            TakeOutcomes(_writer);
        if (!IsDirty || _sinceSave < SaveInterval)
            return;
        if (_writer is null)
        {
            Save(null);
            return;
        }
        _sinceSave = 0;
        IsDirty = false;
        // Asked here rather than on the writer: the data folder's guard is the frame's, which also asks it before
        // other writes, and retaking a removed folder logs and reopens the log file.
        if (_backing.MaySave())
            _writer.Hand(_data);
    }

    /// <summary>
    /// Writes pending changes before it returns (at exit, on pause, or when the caller must be sure): a save running
    /// on the writer is waited for, and one still waiting is replaced by the values as they are now.
    /// </summary>
    public bool Flush()
    {
        if (_writer is null)
            return !IsDirty || Save(null);
        var dropped = _writer.TakeOver();
        try
        {
            TakeOutcomes(_writer);
            if (dropped)
                IsDirty = true;
            return !IsDirty || Save(_writer);
        }
        finally
        {
            _writer.Release();
        }
    }

    /// <summary>Blocks until every save handed to the writer is written or has failed: for a reader of the file.</summary>
    public void WaitUntilWritten() => _writer?.WaitUntilIdle();

    /// <summary>Saves on this thread; with a writer, only while holding its slot.</summary>
    private bool Save(PreferenceWriter? writer)
    {
        _sinceSave = 0;
        if (!_backing.MaySave())
        {
            IsDirty = false;
            return true;
        }
        var error = writer is null ? PreferenceWriter.Write(_backing, _data) : writer.WriteHere(_data);
        Report(error);
        IsDirty = error is not null;
        return error is null;
    }

    private void TakeOutcomes(PreferenceWriter writer)
    {
        while (writer.TakeOutcome(out var error))
        {
            Report(error);
            // The values stay in memory; the next interval saves them as they are then.
            if (error is not null)
                IsDirty = true;
        }
    }

    // Said once per failure streak, on the store's thread.
    private void Report(Exception? error)
    {
        if (error is null)
        {
            if (_lastSaveFailed)
                Log.Info("Preferences: saved again after an earlier failure.");
            _lastSaveFailed = false;
            return;
        }
        if (!_lastSaveFailed)
            Log.Error("Preferences: saving failed, will retry: " + error.Message);
        _lastSaveFailed = true;
    }
}
