using System.Globalization;
using System.Text;
using System.Text.Json;
using Gridlight.Engine;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Files;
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

    // Encoding.UTF8 would start a new file with a byte-order mark, which JSON-lines readers take for line 1's data.
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Lines kept while the file cannot be written, at most this many (the oldest go first).</summary>
    public const int MAX_PENDING = 10000;

    private const float RETRY_SECONDS = 5f;

    private readonly List<string> memoryLines = [];
    private readonly Queue<string> pendingLines = new();
    private string? filePath;
    private bool initialized;
    private bool failing;
    private int droppedLines;
    private float sinceRetry;

    public bool IsInitialized => initialized;

    /// <summary>The lines kept in memory (all of them when there is no data folder).</summary>
    public IReadOnlyList<string> MemoryLines => memoryLines;

    /// <summary>Lines waiting for the file to be writable again (a full disk, a file-size limit).</summary>
    public int PendingCount => pendingLines.Count;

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

    /// <summary>Lines that could not be written are tried again every few seconds, so they land once the disk has room.</summary>
    protected override void Update()
    {
        if (pendingLines.Count == 0)
            return;
        sinceRetry += GameTime.UnscaledDeltaTime;
        if (sinceRetry < RETRY_SECONDS)
            return;
        sinceRetry = 0;
        WritePending();
    }

    /// <summary>The last chance for lines still waiting.</summary>
    protected override void OnDestroy()
    {
        if (pendingLines.Count > 0)
            WritePending();
    }

    private void Record(string eventId, IReadOnlyDictionary<string, object>? fields)
    {
        var line = ToLine(EngineRuntime.Current.WallClock.UtcNow, AnalyticsUserIdHelper.GetUserId(), eventId, fields);
        if (filePath is null)
        {
            memoryLines.Add(line);
            return;
        }
        if (pendingLines.Count == MAX_PENDING)
        {
            pendingLines.Dequeue();
            droppedLines++;
        }
        pendingLines.Enqueue(line);
        // While writing fails, the timed retry tries again: not every event.
        if (!failing)
            WritePending();
    }

    private void WritePending()
    {
        // Another game took the data folder (said once by its guard): the lines stay in memory.
        if (filePath is null || EngineRuntime.Current.WritableDataDirectory is null)
            return;
        var text = new StringBuilder();
        foreach (var pending in pendingLines)
            text.Append(pending).Append('\n');
        try
        {
            var dir = Path.GetDirectoryName(filePath)!;
            if (new DirectoryInfo(dir).LinkTarget is { } target)
                Log.Error("Analytics: the folder " + dir + " was a symbolic link to " + target + "; moved it aside as " + SafeFile.SetAside(dir, "link") + ".");
            Directory.CreateDirectory(dir);
            using (var stream = SafeFile.OpenSettingAside(filePath, SafeFileMode.Append, out var setAside))
            {
                if (setAside is not null)
                    Log.Error("Analytics: " + setAside + ".");
                WriteWhole(stream, Utf8NoBom.GetBytes(text.ToString()));
            }
            pendingLines.Clear();
            if (failing)
                Log.Info("Analytics: writing " + filePath + " works again; the events kept meanwhile are in it"
                    + (droppedLines > 0 ? " except the oldest " + droppedLines + "." : "."));
            failing = false;
            droppedLines = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            // Keep the events and try again later (a file-size limit is an argument error); say so once per streak.
            if (!failing)
                Log.Error("Analytics: cannot write " + filePath + ": " + ex.Message + "; events are kept in memory (at most "
                    + MAX_PENDING + ") and written when writing works again.");
            failing = true;
        }
    }

    // A write cut short by a full disk would leave half a line, and the retry would write the whole line after it.
    private static void WriteWhole(FileStream stream, byte[] bytes)
    {
        var end = stream.Position;
        try
        {
            stream.Write(bytes);
        }
        catch (Exception ex) when (ex is IOException or ArgumentOutOfRangeException)
        {
            try
            {
                stream.SetLength(end);
            }
            catch (IOException)
            {
                // A file that cannot even be cut back keeps the partial line; the error below is what counts.
            }
            throw;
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
