/*
 * Runs the game in a window on an X server started for the test, kills that server and checks how
 * the process ends. One test compares the last frame number the game printed with the one in the
 * saved preferences; the other gives the game a temp folder of its own and expects it to be empty
 * afterwards. Both wait for signs of a running window before the kill, as an earlier one would
 * test the start instead.
 */
using System.Globalization;
using System.Text.Json;

namespace Gridlight.Tests.Desktop;

/// <summary>The X server under a running window goes away: the game saves like a stop request and exits with code 5.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-display-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public async Task Losing_the_display_saves_the_last_frame_and_exits_with_code_5()
    {
        using var server = TestXServer.Start();
        using var game = DesktopProcess.Start(["--scene", "Scenes/Test/Counter", "--fps", "30", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null }, testComponents: true);
        // The reader task adds to this list while the test polls its count, hence the lock. Once
        // the task has been awaited nothing writes to it, so the last entry is read without one.
        var frames = new List<int>();
        var stdout = Task.Run(async () =>
        {
            while (await game.StandardOutput.ReadLineAsync() is { } line)
            {
                // NumberStyles.None accepts digits only, so other console lines are read and
                // dropped.
                if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                {
                    lock (frames)
                        frames.Add(n);
                }
            }
        });
        // Well into play, and between two of the twice-a-second saves.
        Assert.True(SpinWait.SpinUntil(() => { lock (frames) return frames.Count >= 100; }, TimeSpan.FromSeconds(60)), "the window never ran");

        server.Kill();
        Assert.True(game.WaitForExit(30_000), "the game did not end when its display went away");
        // The process can be gone while its last lines still wait in the pipe; reading to the end
        // makes frames[^1] the last frame printed.
        await stdout;
        var stderr = await game.StandardError.ReadToEndAsync();

        Assert.Equal(5, game.ExitCode);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains("[Error] The display went away: the progress is saved and the game closes.", stderr);
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
        // At 30 frames a second a save twice a second comes about every 15 frames, so a match with
        // the last frame calls for a save made when the display went.
        Assert.Equal(frames[^1], prefs.RootElement.GetProperty("ints").GetProperty("Frame").GetInt32());
        Assert.Contains("The display went away", File.ReadAllText(Path.Combine(_dir, "gridlight.log")));
    }

    [XvfbFact]
    public void A_bench_that_loses_its_display_leaves_nothing_in_the_temp_folder()
    {
        // The game gets this folder as TMPDIR, so the final check sees its leftovers and not those
        // of other processes.
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        using var server = TestXServer.Start();
        using var game = DesktopProcess.Start(["--scene", "Scenes/Bench/WorldServices", "--bench"],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["TMPDIR"] = temp });
        // The bench's data folder and the window's capture folder both live there while it runs.
        Assert.True(SpinWait.SpinUntil(() => Directory.EnumerateDirectories(temp, "gridlight-raylib-*").Any()
            && Directory.EnumerateFiles(temp, "gridlight.log", SearchOption.AllDirectories).Any(f => File.ReadAllText(f).Contains("on a screen of")),
            TimeSpan.FromSeconds(60)), "the window never opened");
        // Well past opening the window: its frames are running.
        Thread.Sleep(2000);

        server.Kill();
        var (code, _, stderr) = DesktopProcess.Finish(game, timeoutSeconds: 30);

        Assert.True(code == 5, "exit " + code + ": " + stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }
}
