/*
 * Runs the game headless three times, each run with its own data folder under one unique root, and
 * compares the files left behind byte for byte. Play starts a run and returns its preferences and
 * event log; Values flattens the preferences so that two runs can be compared key by key. Dispose
 * removes the root with the runs in it.
 */
using System.Text.Json;

namespace Gridlight.Tests.Desktop;

/// <summary>The built-in player from an empty folder, as real processes: the seed and the clock start decide the whole run.</summary>
public sealed class DeterminismTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gridlight-tests", "determinism-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates the root, and Directory.Delete would throw if no run got
        // as far as making it.
        if (Directory.Exists(_root))
            Directory.Delete(_root, true);
    }

    [Fact]
    public void Two_autoplay_runs_with_one_seed_write_the_same_bytes_and_another_seed_plays_another_game()
    {
        var first = Play("a", 7);
        var second = Play("b", 7);
        var other = Play("c", 8);

        Assert.Equal(first.Prefs, second.Prefs);
        Assert.Equal(first.Events, second.Events);
        Assert.NotEqual(first.Prefs, other.Prefs);
        // Not only the installation's id: the game itself went another way.
        var mine = Values(first.Prefs);
        var theirs = Values(other.Prefs);
        // A key the other run lacks counts as different too, because GetValueOrDefault gives null
        // for it.
        Assert.Contains(mine.Keys, key => key.StartsWith("1000_", StringComparison.Ordinal) && theirs.GetValueOrDefault(key) != mine[key]);
    }

    private (byte[] Prefs, byte[] Events) Play(string name, ulong seed)
    {
        var dir = Path.Combine(_root, name);
        var (code, _, stderr) = DesktopProcess.Run(["--headless", "--autoplay", "--seed", seed.ToString(), "--clock-start", "2026-01-01T00:00:00Z",
            "--frames", "40000", "--data-dir", dir]);
        // Checked before the files are read, so a failed run reports its stderr and not a missing
        // file.
        Assert.True(code == 0, stderr);
        return (File.ReadAllBytes(Path.Combine(dir, "prefs.json")), File.ReadAllBytes(Path.Combine(dir, "analytics", "events.jsonl")));
    }

    private static Dictionary<string, string> Values(byte[] prefs)
    {
        using var doc = JsonDocument.Parse(prefs);
        var values = new Dictionary<string, string>();
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                continue;
            // The section's name is dropped: {"ints":{"A":1}} gives A with the raw text 1, and a
            // name found in two sections keeps the later value.
            foreach (var entry in section.Value.EnumerateObject())
                values[entry.Name] = entry.Value.GetRawText();
        }
        return values;
    }
}
