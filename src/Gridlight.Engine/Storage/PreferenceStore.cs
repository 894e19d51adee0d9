using Gridlight.Engine.Diagnostics;

namespace Gridlight.Engine.Storage;

/// <summary>
/// Typed values per key, held in memory. Changes are written to the backing at most every
/// <see cref="FlushInterval"/> seconds while something changed, and by <see cref="Flush"/> at exit,
/// so that per-frame writes cost a dictionary store. A file so large that this would write more than
/// <see cref="MaxBytesPerSecond"/> is written less often, in proportion to its size.
/// </summary>
public sealed class PreferenceStore
{
    public const float FlushInterval = 0.5f;

    /// <summary>What timed saves may write on average: a game's own file (a few kilobytes) stays far below it.</summary>
    public const long MaxBytesPerSecond = 1024 * 1024;

    private readonly PreferenceData _data = new();
    private readonly IPreferenceBacking _backing;
    private float _sinceSave = FlushInterval;
    private bool _lastSaveFailed;

    public PreferenceStore(IPreferenceBacking backing)
    {
        _backing = backing;
        _backing.Load(_data);
    }

    /// <summary>A store that keeps its values in memory only.</summary>
    public static PreferenceStore InMemory() => new(new MemoryPreferenceBacking());

    /// <summary>Seconds between timed saves: <see cref="FlushInterval"/>, longer for a file larger than half a second's budget.</summary>
    public float SaveInterval => MathF.Max(FlushInterval, (float)_backing.LastSaveBytes / MaxBytesPerSecond);

    /// <summary>True while there are changes the backing has not seen yet.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _data.Count;

    public bool HasKey(string key) =>
        _data.Ints.ContainsKey(key) || _data.Floats.ContainsKey(key) || _data.Texts.ContainsKey(key);

    public PreferenceValueKind? KindOf(string key) =>
        _data.Ints.ContainsKey(key) ? PreferenceValueKind.Int
        : _data.Floats.ContainsKey(key) ? PreferenceValueKind.Float
        : _data.Texts.ContainsKey(key) ? PreferenceValueKind.Text
        : null;

    public int GetInt(string key, int defaultValue = 0) => _data.Ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _data.Floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _data.Texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_data.Ints.TryGetValue(key, out var old) && old == value)
            return;
        _data.Floats.Remove(key);
        _data.Texts.Remove(key);
        _data.Ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_data.Floats.TryGetValue(key, out var old) && old.Equals(value))
            return;
        _data.Ints.Remove(key);
        _data.Texts.Remove(key);
        _data.Floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_data.Texts.TryGetValue(key, out var old) && old == value)
            return;
        _data.Ints.Remove(key);
        _data.Floats.Remove(key);
        _data.Texts[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (_data.Ints.Remove(key) | _data.Floats.Remove(key) | _data.Texts.Remove(key))
            IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_data.Count == 0)
            return;
        _data.Clear();
        IsDirty = true;
    }

    /// <summary>Called once per frame with the real frame time; writes when due.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        _sinceSave += unscaledDeltaTime;
        if (IsDirty && _sinceSave >= SaveInterval)
            Flush();
    }

    /// <summary>Writes pending changes now (at exit, or when the caller must be sure).</summary>
    public bool Flush()
    {
        if (!IsDirty)
            return true;
        _sinceSave = 0;
        try
        {
            _backing.Save(_data);
            IsDirty = false;
            if (_lastSaveFailed)
                Log.Info("Preferences: saved again after an earlier failure.");
            _lastSaveFailed = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and retry at the next interval; say so once per failure streak.
            if (!_lastSaveFailed)
                Log.Error("Preferences: saving failed, will retry: " + ex.Message);
            _lastSaveFailed = true;
            return false;
        }
    }
}
