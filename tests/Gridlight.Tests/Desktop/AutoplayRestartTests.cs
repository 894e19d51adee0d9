using System.Diagnostics;
using System.Text.Json;
using Gridlight.Engine.Storage;
using Gridlight.Model;
using Gridlight.World;
using Xunit.Abstractions;

namespace Gridlight.Tests.Desktop;

/// <summary>The built-in player killed at random moments and started again on the same folder, as real processes.</summary>
public sealed class AutoplayRestartTests(ITestOutputHelper output)
{
    private const int Kills = 20;
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(0.5);

    [Fact]
    public void Twenty_kills_at_seeded_moments_each_resume_the_buildings_levels_tutorial_step_and_money_of_the_last_half_second_and_play_on()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var prefs = Path.Combine(dir, "prefs.json");
        var random = new Random(20261226);
        var saved = Snapshot.Empty;
        try
        {
            for (var kill = 1; kill <= Kills; kill++)
            {
                var moment = TimeSpan.FromSeconds(0.2 + random.NextDouble() * 2.8);
                var before = saved;
                var (last, killedAt, stderr) = PlayAndKill(dir, moment);
                var disk = Snapshot.Read(prefs) ?? Snapshot.Empty;
                var what = $"kill {kill} at {moment.TotalSeconds:0.00} s: ";

                // The last save read before the kill (at most half a second old) is on disk, or a newer one.
                Assert.True(killedAt - last.ReadAt <= Window, what + "the last read was " + (killedAt - last.ReadAt));
                Assert.True(disk.WrittenAt >= last.Snapshot.WrittenAt, what + "the save read before the kill was lost");
                Assert.True(disk.NotBehind(last.Snapshot), what + "the disk is behind the save read before the kill");
                // The restart never starts over: progress stored by the run before stays.
                Assert.True(disk.NotBehind(before), what + "progress of the previous run was lost");
                Assert.DoesNotContain("Unhandled exception", stderr);
                AssertResumes(dir, disk, what);
                output.WriteLine(what + disk.Describe(16) + $"; saved {(killedAt - disk.WrittenAt).TotalMilliseconds:0} ms before the kill");
                saved = disk;
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
        // It played on across the restarts: past the tutorial and beyond the first site (about seven on a quiet machine).
        Assert.True(saved.Built >= 2 && saved.Tutorial >= TutorialMgr.TUTORIAL_END, $"{saved.Built} buildings, tutorial step {saved.Tutorial}");
    }

    /// <summary>
    /// Plays until the moment, counted from the run's first save, reading the save all along, and kills (SIGKILL) right
    /// after a read. Counted from the process's start, a loaded machine's start-up alone outlasted most moments, and
    /// runs that never played left nothing to resume.
    /// </summary>
    private static ((Snapshot Snapshot, DateTime ReadAt) Last, DateTime KilledAt, string Stderr) PlayAndKill(string dir, TimeSpan moment)
    {
        var prefs = Path.Combine(dir, "prefs.json");
        var started = DateTime.UtcNow;
        using var game = DesktopProcess.Start(["--headless", "--autoplay", "--data-dir", dir]);
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        var last = (Snapshot: Snapshot.Read(prefs) ?? Snapshot.Empty, ReadAt: DateTime.UtcNow);
        var untilPlaying = Stopwatch.StartNew();
        while (last.Snapshot.WrittenAt < started && untilPlaying.Elapsed < TimeSpan.FromSeconds(60))
        {
            Assert.False(game.HasExited, "the game ended before it was killed");
            last = (Snapshot.Read(prefs) ?? last.Snapshot, DateTime.UtcNow);
        }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < moment)
        {
            Assert.False(game.HasExited, "the game ended before it was killed");
            last = (Snapshot.Read(prefs) ?? last.Snapshot, DateTime.UtcNow);
        }
        game.Kill();
        var killedAt = DateTime.UtcNow;
        Assert.True(game.WaitForExit(30_000), "the killed game did not end");
        return (last, killedAt, stderr.Result);
    }

    /// <summary>The game booted on the folder (reading it only) holds exactly what the disk holds.</summary>
    private static void AssertResumes(string dir, Snapshot disk, string what)
    {
        using var game = new GameHarness(new PreferenceStore(new FilePreferenceBacking(dir, readOnly: true)));
        Assert.True(game.Host.StepUntil(() => BattleMgr.Instance.state == BattleState.Game, 600), what + "play never started");
        var world = WorldCtrl.Instance.curWorldView!;
        var resumed = new Snapshot(
            CurrencyMgr.Instance.Cash,
            (int)TutorialMgr.Instance.curTutorialType,
            world.buildingList.Select(b => b.info!.Lv.Value).ToArray(),
            UpgradeMgr.Instance.GetGroup(1000)!.infoDic.Values.Select(u => u.Lv.Value).ToArray(),
            disk.WrittenAt);
        Assert.Equal(disk.Describe(resumed.Buildings.Length), resumed.Describe(resumed.Buildings.Length));
    }

    private sealed record Snapshot(double Cash, int Tutorial, int[] Buildings, int[] Upgrades, DateTime WrittenAt)
    {
        public static readonly Snapshot Empty = new(2000, 0, [], [0, 0, 0, 0], DateTime.MinValue);

        public int Built => Buildings.Count(l => l >= 1);

        /// <summary>Levels, buildings and tutorial only grow, so a save is never behind an earlier one in any of them.</summary>
        public bool NotBehind(Snapshot earlier) =>
            Tutorial >= earlier.Tutorial
            && Upgrades.Zip(earlier.Upgrades).All(p => p.First >= p.Second)
            && earlier.Buildings.Select((l, i) => l <= Level(i)).All(b => b);

        public string Describe(int buildings) =>
            $"cash {Cash}, tutorial {Tutorial}, buildings {string.Join(",", Enumerable.Range(0, buildings).Select(Level))}, upgrades {string.Join(",", Upgrades)}";

        private int Level(int i) => i < Buildings.Length ? Buildings[i] : 0;

        /// <summary>The save as the game wrote it; none while there is no file yet.</summary>
        public static Snapshot? Read(string path)
        {
            try
            {
                using var handle = File.OpenHandle(path);
                var written = File.GetLastWriteTimeUtc(handle);
                var bytes = new byte[RandomAccess.GetLength(handle)];
                RandomAccess.Read(handle, bytes, 0);
                using var doc = JsonDocument.Parse(bytes);
                var ints = doc.RootElement.GetProperty("ints");
                var texts = doc.RootElement.GetProperty("texts");
                int Int(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
                var cash = texts.TryGetProperty("Cash", out var c) ? double.Parse(c.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : 2000;
                var buildings = Enumerable.Range(1, 16).Select(i => Int($"1000_Building_{i}_Lv")).ToArray();
                var upgrades = Enumerable.Range(1, 4).Select(i => Int($"1000_Upgrade_{i}_Lv")).ToArray();
                return new Snapshot(cash, Int("TutorialID"), buildings, upgrades, written);
            }
            catch (FileNotFoundException)
            {
                return null;
            }
        }
    }
}
