/*
 * Checks that two games in one process share no state, first stepped in turn on one thread and
 * then side by side on two. Make gives each game its own cash, tutorial step and language, the
 * game is stepped for a while, and Look gathers what it then holds. AssertOwn compares that with
 * what was set, and AssertNothingShared requires different service objects. The singletons resolve
 * through the runtime that is current on the calling thread, so Make and Look have to run there.
 */
using Brindle.Bundles.Internal;
using FogOfWar;
using Gridlight.Engine;
using Gridlight.Engine.Hosting;
using Gridlight.Engine.Storage;
using Gridlight.Framework;
using Gridlight.Model;
using Gridlight.RefData;
using Gridlight.Tests.Model;
using Gridlight.UI;

namespace Gridlight.Tests.Framework;

public sealed class RuntimeStateTests
{
    private const string StartLine = " TarnFrameWork Version:0.1.9";

    // What a game holds of its own, read on the thread where its runtime is current.
    private sealed record Seen(double Cash, TutorialType Step, DeviceLanguage Language, string StoredCash, object[] Services);

    /// <summary>
    /// Services is listed in a fixed order, which lets two snapshots be compared index by index.
    /// </summary>
    private static Seen Look(EngineRuntime runtime) => new(
        CurrencyMgr.Instance.Cash,
        TutorialMgr.Instance.curTutorialType,
        RefLanguage.CurLang,
        runtime.Preferences.GetString(CurrencyMgr.CASH_KEY),
        [Launch.Instance, Send.Instance, WindowMgr.Instance, UIRootTwoD.Instance!, FowManager.instance!, RefUnits.cacheMap,
            GameAnalyticsWrapper.Client!]);

    private static void Make(double cash, TutorialType step, DeviceLanguage language)
    {
        CurrencyMgr.Instance.Cash = cash;
        TutorialMgr.Instance.SetTutorialID((int)step);
        RefLanguage.CurLang = language;
    }

    private static void AssertOwn(Seen seen, double cash, TutorialType step, DeviceLanguage language)
    {
        Assert.Equal(cash, seen.Cash);
        Assert.Equal(step, seen.Step);
        Assert.Equal(language, seen.Language);
        // The saved cash has to match too, in the text form LocalSave writes.
        Assert.Equal(LocalSave.DoubleToText(cash), seen.StoredCash);
        Assert.All(seen.Services, Assert.NotNull);
    }

    private static void AssertNothingShared(Seen a, Seen b)
    {
        for (var i = 0; i < a.Services.Length; i++)
            Assert.NotSame(a.Services[i], b.Services[i]);
    }

    [Fact]
    public void Two_games_stepped_in_turn_on_one_thread_keep_their_own_state()
    {
        using var a = Play.Started(startBattle: true);
        using var b = Play.Started(startBattle: true);
        // Both games live on this thread, so each runtime has to be entered before its singletons
        // are touched; otherwise both calls would change the same game.
        using (a.Host.Runtime.Enter())
            Make(1234, TutorialType.PickUpEnergy, DeviceLanguage.Chinese);
        using (b.Host.Runtime.Enter())
            Make(56, TutorialType.Build, DeviceLanguage.English);

        for (var i = 0; i < 30; i++)
        {
            a.Host.Step();
            b.Host.Step();
        }

        Seen seenA, seenB;
        using (a.Host.Runtime.Enter())
            seenA = Look(a.Host.Runtime);
        using (b.Host.Runtime.Enter())
            seenB = Look(b.Host.Runtime);
        AssertOwn(seenA, 1234, TutorialType.PickUpEnergy, DeviceLanguage.Chinese);
        AssertOwn(seenB, 56, TutorialType.Build, DeviceLanguage.English);
        AssertNothingShared(seenA, seenB);
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }

    [Fact]
    public void Two_games_interleaved_on_two_threads_keep_their_own_state_log_and_saved_file()
    {
        var root = Directory.CreateTempSubdirectory("gridlight-runtimes-").FullName;
        try
        {
            using var frames = new Barrier(2);
            (double Cash, TutorialType Step, DeviceLanguage Language)[] games =
                [(1234, TutorialType.PickUpEnergy, DeviceLanguage.Chinese), (56, TutorialType.Build, DeviceLanguage.English)];
            var seen = new Seen?[2];
            var logs = new List<string>[2];
            var failures = new Exception?[2];
            // The parameter n is separate for each thread, so each one writes only to its own slot
            // in the arrays and no lock is needed.
            var threads = Enumerable.Range(0, 2).Select(n => new Thread(() =>
            {
                try
                {
                    var folder = Path.Combine(root, "game" + n);
                    Directory.CreateDirectory(folder);
                    using var game = Play.Started(GameHost.OpenPreferences(folder), startBattle: true);
                    Make(games[n].Cash, games[n].Step, games[n].Language);
                    // Both step every frame side by side, so each frame of one overlaps a frame of the other.
                    for (var i = 0; i < 60; i++)
                    {
                        frames.SignalAndWait(TimeSpan.FromSeconds(30));
                        game.Host.Step();
                    }
                    // Waits for pending writes, because the saved file is read back later through
                    // a separate store.
                    game.Host.Runtime.Preferences.WaitUntilWritten();
                    seen[n] = Look(game.Host.Runtime);
                    // Copied while the game is still alive, as it is disposed on leaving the try
                    // block.
                    logs[n] = [.. game.Logged.Texts];
                }
                catch (Exception ex)
                {
                    // An exception that escaped a thread would end the whole test process, so it
                    // is kept for the main thread. Leaving the barrier lets the other game go on
                    // without waiting for this one.
                    failures[n] = ex;
                    frames.RemoveParticipant();
                }
            })).ToArray();
            foreach (var t in threads)
                t.Start();
            foreach (var t in threads)
                t.Join();

            // Checked first, because a thread that failed may have left its seen and logs slots
            // null.
            Assert.All(failures, Assert.Null);
            for (var n = 0; n < 2; n++)
            {
                AssertOwn(seen[n]!, games[n].Cash, games[n].Step, games[n].Language);
                // Exactly one start line shows that the other game's output did not land in this
                // log.
                Assert.Single(logs[n], l => l == StartLine);
                // A fresh store over the same folder has to get the cash from disk, not from the
                // memory of the finished game.
                var stored = new PreferenceStore(new FilePreferenceBacking(Path.Combine(root, "game" + n)));
                Assert.Equal(LocalSave.DoubleToText(games[n].Cash), stored.GetString(CurrencyMgr.CASH_KEY));
            }
            AssertNothingShared(seen[0]!, seen[1]!);
        }
        finally
        {
            // Both threads have been joined by now, so their games no longer use the folder.
            Directory.Delete(root, recursive: true);
        }
    }
}
