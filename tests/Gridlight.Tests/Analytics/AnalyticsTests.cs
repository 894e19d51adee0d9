/*
 * Follows analytics events from the bundle's calls through the wrapper to the client, which holds
 * lines in memory or writes them to a JSON-lines file. Most event tests boot a game and run two
 * frames so that the client exists; the queue tests leave the game unbooted and call Initialize
 * themselves, to control what happens before and after it. The remaining tests cover loading the
 * settings, the stored user id, the resume event and the log format. The wrapper, bundle and log
 * are reached through static members, so what they hold belongs to the process and not to a test
 * instance.
 */
using System.Text.Json;
using Brindle.Bundles;
using Brindle.Bundles.Internal;
using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;
using Gridlight.Framework;

namespace Gridlight.Tests.Analytics;

public class AnalyticsTests
{
    /// <summary>
    /// The document is not disposed here, because disposing it would invalidate the element that is
    /// returned.
    /// </summary>
    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void Boot_starts_the_bundle_and_custom_events_become_lines_with_user_and_id()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(2);
        Assert.True(GameAnalyticsWrapper.IsInitialized);
        Assert.Contains(game.Lines, l => l.Message.EndsWith(" - SDKBundle/TarnSDKBundle: Initializing Analytics", StringComparison.Ordinal));

        SDKBundle.TrackCustomEvent("BuildingUnlock:1000:001");

        // Single also proves that booting sends no event of its own.
        var line = Parse(Assert.Single(GameAnalyticsWrapper.Client!.MemoryLines));
        Assert.Equal("BuildingUnlock:1000:001", line.GetProperty("event_id").GetString());
        Assert.Equal(AnalyticsUserIdHelper.GetUserId(), line.GetProperty("user_id").GetString());
        Assert.True(DateTime.TryParse(line.GetProperty("time").GetString(), out _));
        Assert.Equal(JsonValueKind.Object, line.GetProperty("fields").ValueKind);
        Assert.Contains(game.Lines, l => l.Message.EndsWith("Sending event BuildingUnlock:1000:001 to GameAnalytics", StringComparison.Ordinal));
    }

    [Fact]
    public void Events_tracked_before_the_client_is_ready_are_sent_in_order_afterwards()
    {
        // The host is created but the game is not booted on it, so no client exists yet and the
        // first events have to wait in the queue.
        _ = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        var lines = new List<string>();
        void OnLog(LogLevel level, string text) => lines.Add(text);
        Log.MessageLogged += OnLog;
        try
        {
            GameAnalyticsWrapper.TrackDesignEvent("First", null);
            // The values are appended to the name with colons, so this event is expected as
            // "Second:1:b".
            GameAnalyticsWrapper.TrackDesignArrayEvent("Second", [1, "b"]);
            Assert.Equal(2, GameAnalyticsWrapper.QueuedEvents.Count);
            Assert.Contains(lines, l => l.EndsWith("GameAnalytics NOT initialized queuing event...", StringComparison.Ordinal));

            // Creates the client and then sends the queue, oldest first, which is why the log
            // reports 2 pending events and the queue is empty afterwards.
            GameAnalyticsWrapper.Initialize(new SDKBundleSettings { enableGameAnalytics = true }, consent: true);

            Assert.Contains(lines, l => l.EndsWith("GameAnalytics initialized, tracking pending events: 2", StringComparison.Ordinal));
            Assert.Empty(GameAnalyticsWrapper.QueuedEvents);
            var ids = GameAnalyticsWrapper.Client!.MemoryLines.Select(l => Parse(l).GetProperty("event_id").GetString()!).ToArray();
            Assert.Equal(["First", "Second:1:b"], ids);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    [Fact]
    public void Without_consent_the_queue_is_dropped_and_nothing_is_sent()
    {
        _ = new HeadlessHost(GridlightGame.ResourceRoot, PreferenceStore.InMemory());
        GameAnalyticsWrapper.TrackDesignEvent("Lost", null);

        GameAnalyticsWrapper.Initialize(new SDKBundleSettings(), consent: false);
        // Tracked after consent was refused: it must not be queued again as if the client were
        // still to come.
        GameAnalyticsWrapper.TrackDesignEvent("Ignored", null);

        Assert.Empty(GameAnalyticsWrapper.QueuedEvents);
        Assert.Null(GameAnalyticsWrapper.Client);
    }

    [Fact]
    public void Array_event_over_the_limit_logs_the_error_and_is_still_sent()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(2);

        // Five values against a limit of four: the error is only a report, and the event still
        // goes out with all five values in its id.
        SDKBundle.TrackCustomEvent("Many", [1, 2, 3, 4, 5]);

        Assert.Contains(game.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith(" - SDKBundle/Event Error: More than  4 events count, please use other methods!", StringComparison.Ordinal));
        Assert.Equal("Many:1:2:3:4:5", Parse(GameAnalyticsWrapper.Client!.MemoryLines[^1]).GetProperty("event_id").GetString());
    }

    [Fact]
    public void Events_go_to_the_jsonl_file_in_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("gridlight-analytics").FullName;
        try
        {
            // The inner block disposes the host before the file is read. No frame runs after the
            // last event, so the lines have to be on disk by the end of that disposal.
            using (var host = new HeadlessHost(GridlightGame.ResourceRoot, dataDirectory: dir))
            {
                Assert.True(GridlightGame.Boot(host));
                host.RunFrames(2);
                SDKBundle.TrackCustomEvent("UpgradeData:1000:Strength:003");
                // Becomes an event of its own, with the id "Start:2".
                SDKBundle.OnGameStarted(2);
            }
            var file = Path.Combine(dir, "analytics", "events.jsonl");
            // A JSON-lines reader parses each line as it is: the first byte must open the first object.
            Assert.Equal((byte)'{', File.ReadAllBytes(file)[0]);
            // ReadAllLines silently skips a byte order mark, so the check of the raw first byte
            // above is what would notice one.
            var lines = File.ReadAllLines(file);
            Assert.Equal(["UpgradeData:1000:Strength:003", "Start:2"], lines.Select(l => Parse(l).GetProperty("event_id").GetString()!));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Events_that_cannot_be_written_are_kept_and_written_in_order_once_writing_works_again()
    {
        var dir = Directory.CreateTempSubdirectory("gridlight-analytics").FullName;
        try
        {
            // A file where the events' folder belongs fails every write, as a full disk does, until it is gone.
            var blocker = Path.Combine(dir, "analytics");
            File.WriteAllText(blocker, "in the way");
            using (var host = new HeadlessHost(GridlightGame.ResourceRoot, dataDirectory: dir))
            {
                using var log = new LogCapture();
                Assert.True(GridlightGame.Boot(host));
                host.RunFrames(2);
                SDKBundle.TrackCustomEvent("BuildingUnlock:1000:001");
                SDKBundle.TrackCustomEvent("BuildingUnlock:1000:002");
                // Long enough for a write to be tried and to fail. Both events must still be
                // pending, and the failure must have been reported in a single error line.
                host.RunSeconds(6);
                Assert.Equal(2, GameAnalyticsWrapper.Client!.PendingCount);
                Assert.Contains("written when writing works again", Assert.Single(log.Errors, e => e.StartsWith("Analytics:", StringComparison.Ordinal)));

                // With the blocking file gone the folder can be created. The third event joins
                // behind the two that were kept, so the file must list them as 001, 002, 003.
                File.Delete(blocker);
                SDKBundle.TrackCustomEvent("BuildingUnlock:1000:003");
                host.RunSeconds(6);
                Assert.Equal(0, GameAnalyticsWrapper.Client.PendingCount);
                // Recovery is logged as information, not as a second error.
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("works again", StringComparison.Ordinal));
            }
            var ids = File.ReadAllLines(Path.Combine(dir, "analytics", "events.jsonl")).Select(l => Parse(l).GetProperty("event_id").GetString());
            Assert.Equal(["BuildingUnlock:1000:001", "BuildingUnlock:1000:002", "BuildingUnlock:1000:003"], ids);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Events_kept_while_writing_fails_are_bounded_the_oldest_going_first()
    {
        var dir = Directory.CreateTempSubdirectory("gridlight-analytics").FullName;
        try
        {
            var blocker = Path.Combine(dir, "analytics");
            File.WriteAllText(blocker, "in the way");
            using (var host = new HeadlessHost(GridlightGame.ResourceRoot, dataDirectory: dir))
            {
                using var log = new LogCapture();
                Assert.True(GridlightGame.Boot(host));
                host.RunFrames(2);
                // Sends E0 up to E(MAX_PENDING + 4), five more than can be kept. E0 to E4 are
                // dropped, so the file must start with E5 and hold exactly MAX_PENDING lines.
                for (var i = 0; i < GameAnalytics.MAX_PENDING + 5; i++)
                    SDKBundle.TrackCustomEvent("E" + i);
                // No frame has run since the loop, so the bound must already hold while events are
                // being tracked and not just at the next write.
                Assert.Equal(GameAnalytics.MAX_PENDING, GameAnalyticsWrapper.Client!.PendingCount);
                File.Delete(blocker);
                host.RunSeconds(6);
                Assert.Contains(log.Texts, t => t.Contains("except the oldest 5.", StringComparison.Ordinal));
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics", "events.jsonl"));
            Assert.Equal(GameAnalytics.MAX_PENDING, lines.Length);
            Assert.Equal("E5", Parse(lines[0]).GetProperty("event_id").GetString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A null content stands for a missing file: neither the folder nor the file is created. The
    /// first case leaves the byte number open and checks just the text before it.
    /// </summary>
    [Theory]
    [InlineData("{ \"enableGameAnalytics\": tru", "cannot be read: not valid JSON at line 1, byte ")]
    [InlineData("{ \"enableGameAnalytics\": \"yes\" }", "cannot be read: the field enableGameAnalytics must be true or false")]
    [InlineData("{ \"facebookAppId\": 12 }", "cannot be read: the field facebookAppId must be a text")]
    [InlineData("[1, 2]", "cannot be read: the settings must be one JSON object")]
    [InlineData(null, "Can't find TarnSDKBundle Settings file.")]
    public void Settings_that_are_malformed_or_missing_are_each_reported_once_as_what_they_are(string? content, string expected)
    {
        var root = Directory.CreateTempSubdirectory("gridlight-settings").FullName;
        try
        {
            if (content is not null)
            {
                Directory.CreateDirectory(Path.Combine(root, "SDKBundle"));
                File.WriteAllText(Path.Combine(root, "SDKBundle", "Settings.json"), content);
            }
            using var host = new HeadlessHost(root);
            using var log = new LogCapture();
            // Adding the component is enough to load the settings, as no frame runs before the
            // checks. The single error shows that one problem gives one report.
            new Gridlight.Engine.Scene.SceneObject("TarnSDKBundle").AddComponent<TarnSDKBundleBehaviour>();
            Assert.Null(SDKBundle.Settings);
            Assert.Contains(expected, Assert.Single(log.Errors));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Shipped_settings_hold_no_keys()
    {
        var text = File.ReadAllText(Path.Combine(GridlightGame.ResourceRoot, "SDKBundle", "Settings.json"));
        var s = SDKBundleSettings.Parse(text);
        Assert.True(s.enableGameAnalytics);
        // Analytics is switched on in this file, yet these seven credential fields must be empty.
        // Assert.Empty rejects null as well, so a field that parsed to null would also fail.
        Assert.All(new[] { s.gameAnalyticsAndroidGameKey, s.gameAnalyticsAndroidSecretKey, s.gameAnalyticsIosGameKey, s.gameAnalyticsIosSecretKey, s.facebookAppId, s.adjustIOSToken, s.adjustAndroidToken }, Assert.Empty);
    }

    [Fact]
    public void User_id_is_made_once_and_kept()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(2);
        var id = AnalyticsUserIdHelper.GetUserId();
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, AnalyticsUserIdHelper.GetUserId());
        // The default is an empty text, so equality with the id proves that it was really stored
        // under this key.
        Assert.Equal(id, LocalSave.GetString(AnalyticsUserIdHelper.USER_ID_KEY, ""));
        // One boot counts as one launch, however often the id is asked for.
        Assert.Equal(1, AnalyticsStorageHelper.GetAppLaunchCount());
    }

    [Fact]
    public void Coming_back_from_the_background_fires_the_resume_event_once()
    {
        using var game = new GameHarness();
        game.Host.RunFrames(2);
        var resumes = 0;
        AnalyticsManager.OnApplicationResumeEvent += () => resumes++;

        game.Host.SetApplicationPaused(true);
        Assert.Equal(0, resumes);
        game.Host.RunFrames(1);
        game.Host.SetApplicationPaused(false);
        // The host is no longer paused at this point, so the repeated call changes nothing and
        // must not raise the event again.
        game.Host.SetApplicationPaused(false);

        Assert.Equal(1, resumes);
    }

    [Fact]
    public void Log_lines_have_the_bundle_format()
    {
        var line = TarnLog.Format("Tag", "hello");
        // Some text must stand before the separator, but its content is left open; the part from "
        // - SDKBundle/" onwards is exact.
        Assert.Matches(@"^.+ - SDKBundle/Tag: hello$", line);
    }
}
