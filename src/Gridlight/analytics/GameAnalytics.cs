using System.Globalization;
using System.Text;
using System.Text.Json;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Scene;

namespace Brindle.Bundles.Internal;

/// <summary>
/// Our analytics client: every design and progress event becomes one JSON line (time, user id, event id,
/// fields) appended to "analytics/events.jsonl" in the data folder, so players and designers can read what
/// was reported. A run without a data folder keeps the lines in memory. Keys never go into the lines.
/// </summary>
public class GameAnalytics : Behaviour
{
    public const string EVENTS_FILE = "analytics/events.jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    private readonly List<string> memoryLines = [];
    private string? filePath;
    private bool initialized;

    public bool IsInitialized => initialized;

    /// <summary>The lines kept in memory (all of them when there is no data folder).</summary>
    public IReadOnlyList<string> MemoryLines => memoryLines;

    /// <summary>The file the lines go to, or none in a memory-only run.</summary>
    public string? FilePath => filePath;

    public void Initialize(SDKBundleSettings? settings)
    {
        var dir = EngineRuntime.Current.DataDirectory;
        filePath = dir is null ? null : Path.Combine(dir, EVENTS_FILE.Replace('/', Path.DirectorySeparatorChar));
        initialized = true;
        TarnLog.Info("GameAnalytics", "Initializing GameAnalytics");
        if (settings is null || string.IsNullOrEmpty(settings.gameAnalyticsAndroidGameKey) && string.IsNullOrEmpty(settings.gameAnalyticsIosGameKey))
            TarnLog.Info("GameAnalytics", "no game key configured; events are recorded locally only");
    }

    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object>? fields) => Record(eventName, fields);

    public void NewProgressionEvent(GAProgressionStatus status, string progress, int? score)
    {
        var fields = score is { } s ? new Dictionary<string, object> { ["score"] = s } : null;
        Record(status + ":" + progress, fields);
    }

    private void Record(string eventId, IReadOnlyDictionary<string, object>? fields)
    {
        var line = ToLine(DateTime.UtcNow, AnalyticsUserIdHelper.GetUserId(), eventId, fields);
        if (filePath is null)
        {
            memoryLines.Add(line);
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            // Encoding.UTF8 would start a new file with a byte-order mark, which JSON-lines readers take for line 1's data.
            File.AppendAllText(filePath, line + "\n", Utf8NoBom);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // Keep the event rather than lose it; stop touching the file for this run (a file-size limit is an argument error).
            Log.Error("Analytics: cannot write " + filePath + ": " + ex.Message + "; events are kept in memory from now on.");
            filePath = null;
            memoryLines.Add(line);
        }
    }

    internal static string ToLine(DateTime utc, string userId, string eventId, IReadOnlyDictionary<string, object>? fields)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("user_id", userId);
            w.WriteString("event_id", eventId);
            w.WriteStartObject("fields");
            if (fields is not null)
            {
                foreach (var (key, value) in fields)
                    WriteValue(w, key, value);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int or long or short or byte: w.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }
}
