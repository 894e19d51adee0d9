using System.Globalization;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Rendering;

/// <summary>
/// The graphics quality of one host. The player's choice is stored under <see cref="PlayerKey"/>; without one the game
/// picks for the machine (<see cref="BeginAutomatic"/>, stored under <see cref="AutomaticKey"/>) and steps that down
/// while frames keep missing their budget (<see cref="QualityStepRule"/>). A quality given for the run
/// (<see cref="Give"/>) is neither stored nor stepped. Stored values are the names "High", "Medium" and "Low".
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Preference key of the player's choice.</summary>
    public const string PlayerKey = "GraphicsQuality";

    /// <summary>Preference key of what the automatic choice settled on.</summary>
    public const string AutomaticKey = "GraphicsQualityAuto";

    private readonly EngineRuntime _runtime;
    private bool _automaticStored;
    private float _settle = QualityStepRule.StartSeconds;
    private float _judged;
    private int _frames;
    private int _missed;

    private RenderQuality(EngineRuntime runtime)
    {
        _runtime = runtime;
        if (Read(PlayerKey) is { } chosen)
        {
            Current = chosen;
            Source = GraphicsQualitySource.Player;
        }
        else if (Read(AutomaticKey) is { } automatic)
        {
            Current = automatic;
            _automaticStored = true;
        }
    }

    /// <summary>The host's quality, read from its preferences the first time it is asked for.</summary>
    public static RenderQuality For(EngineRuntime runtime) => runtime.GetService(static r => new RenderQuality(r));

    /// <summary>The quality the window draws at.</summary>
    public GraphicsQuality Current { get; private set; } = GraphicsQuality.High;

    /// <summary>Who set <see cref="Current"/>.</summary>
    public GraphicsQualitySource Source { get; private set; } = GraphicsQualitySource.Automatic;

    /// <summary>The time a frame may take, in seconds (the frame cap's; 1/60 without one).</summary>
    public float FrameBudget { get; set; } = 1f / 60f;

    /// <summary>Counts the changes of <see cref="Current"/>, for whoever shows it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The automatic choice of the first start: <paramref name="guess"/> for this machine, stored, unless the player
    /// chose, one was given for the run or an earlier start already settled on one.
    /// </summary>
    public void BeginAutomatic(GraphicsQuality guess, string why)
    {
        if (Source != GraphicsQualitySource.Automatic || _automaticStored)
            return;
        _automaticStored = true;
        Set(guess, GraphicsQualitySource.Automatic);
        _runtime.Preferences.SetString(AutomaticKey, guess.ToString());
        Log.Info("Graphics quality " + guess + " picked for this machine (" + why + ").");
    }

    /// <summary>The quality for this run only (a command-line flag): nothing is stored and nothing steps it down.</summary>
    public void Give(GraphicsQuality quality) => Set(quality, GraphicsQualitySource.Given);

    /// <summary>The player's choice: applied at once and stored; the game no longer changes it.</summary>
    public void Choose(GraphicsQuality quality)
    {
        Set(quality, GraphicsQualitySource.Player);
        _runtime.Preferences.SetString(PlayerKey, quality.ToString());
    }

    /// <summary>
    /// One drawn frame of <paramref name="seconds"/> real time; frames of a window in the background are not judged.
    /// An automatic quality whose frames keep missing the budget steps down one level, logged and stored.
    /// </summary>
    public void ReportFrame(float seconds, bool background)
    {
        if (Source != GraphicsQualitySource.Automatic || Current == GraphicsQuality.Low || !float.IsFinite(seconds) || seconds < 0)
            return;
        if (background)
        {
            _settle = QualityStepRule.SettleSeconds;
            ForgetWindow();
            return;
        }
        if (_settle > 0)
        {
            _settle -= seconds;
            return;
        }
        _judged += seconds;
        _frames++;
        if (QualityStepRule.Missed(seconds, FrameBudget))
            _missed++;
        if (_judged < QualityStepRule.WindowSeconds)
            return;
        var next = QualityStepRule.After(Current, Source, _judged, _frames, _missed);
        if (next != Current)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Graphics quality {0} steps down to {1}: {2} of {3} frames in {4:F1} s took over {5:F1} ms.",
                Current, next, _missed, _frames, _judged, FrameBudget * QualityStepRule.Tolerance * 1000f));
            Set(next, GraphicsQualitySource.Automatic);
            _runtime.Preferences.SetString(AutomaticKey, next.ToString());
            _settle = QualityStepRule.SettleSeconds;
        }
        ForgetWindow();
    }

    /// <summary>Reads a stored quality by its name; a value that is none (another kind, another word) is logged once and read as none.</summary>
    private GraphicsQuality? Read(string key)
    {
        var prefs = _runtime.Preferences;
        var kind = prefs.KindOf(key);
        if (kind is null)
            return null;
        var text = kind == PreferenceValueKind.Text ? prefs.GetString(key) : null;
        if (text is not null && Parse(text) is { } quality)
            return quality;
        Log.Error("The stored graphics quality " + key + " = " + Shown(key, kind.Value) + " is not High, Medium or Low; it is not used.");
        return null;
    }

    private string Shown(string key, PreferenceValueKind kind) => kind switch
    {
        PreferenceValueKind.Int => _runtime.Preferences.GetInt(key).ToString(CultureInfo.InvariantCulture),
        PreferenceValueKind.Float => _runtime.Preferences.GetFloat(key).ToString(CultureInfo.InvariantCulture),
        _ => "\"" + _runtime.Preferences.GetString(key) + "\"",
    };

    /// <summary>"High", "Medium" or "Low" in any case; none for anything else.</summary>
    public static GraphicsQuality? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "high" => GraphicsQuality.High,
        "medium" => GraphicsQuality.Medium,
        "low" => GraphicsQuality.Low,
        _ => null,
    };

    private void Set(GraphicsQuality quality, GraphicsQualitySource source)
    {
        if (quality != Current)
            Version++;
        Current = quality;
        Source = source;
        _settle = MathF.Max(_settle, QualityStepRule.SettleSeconds);
        ForgetWindow();
    }

    private void ForgetWindow()
    {
        _judged = 0;
        _frames = 0;
        _missed = 0;
    }
}
