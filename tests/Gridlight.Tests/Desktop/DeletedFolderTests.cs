using System.Diagnostics;
using System.Globalization;
using Gridlight.Engine.Storage;

namespace Gridlight.Tests.Desktop;

/// <summary>
/// The data folder deleted under a running game: the game takes its lock again before it writes, or stops
/// saving when another game got there first; two games never write one folder.
/// </summary>
public class DeletedFolderTests
{
    private const string SavedPrefs = "{\"format\":1,\"ints\":{\"TutorialID\":3},\"texts\":{\"Cash\":\"2500\"}}";

    [Fact]
    public async Task A_game_whose_folder_is_deleted_takes_its_lock_again_and_a_second_game_is_kept_out()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var dir = NewFolder();
        using var first = await StartPlaying(dir);
        try
        {
            // Held still while it goes: a save landing between the listing and the last rmdir makes the delete fail.
            Signal("STOP", first);
            Directory.Delete(dir, recursive: true);
            Signal("CONT", first);
            var lockFile = Path.Combine(dir, "gridlight.lock");
            await Until(() => File.Exists(Path.Combine(dir, "prefs.json")) && File.Exists(lockFile), first, "the game did not make its folder and lock again");
            Assert.Equal(first.Id.ToString(CultureInfo.InvariantCulture), LockHolder(lockFile));

            var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);

            Assert.True(code == 4, "exit code " + code + ":\n" + stdout + stderr);
        }
        finally
        {
            await HangUp(first);
        }
        var output = await first.StandardOutput.ReadToEndAsync() + await first.StandardError.ReadToEndAsync();
        Assert.Equal(0, first.ExitCode);
        Assert.Single(Lines(output), l => l.Contains("was removed while the game ran: made it again and took its lock", StringComparison.Ordinal));
        Assert.DoesNotContain("[Error]", output);
        Assert.InRange(Stored(dir).GetInt("TutorialID"), 3, 6);
        // The log goes on in the folder made anew.
        Assert.Contains("made it again and took its lock", File.ReadAllText(Path.Combine(dir, "gridlight.log")));
    }

    [Fact]
    public async Task A_game_that_finds_another_game_in_its_deleted_folder_stops_saving_with_one_line()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var dir = NewFolder();
        using var first = await StartPlaying(dir);
        Process? second = null;
        try
        {
            // Held still, the first game cannot notice before the second one starts on the new folder.
            Signal("STOP", first);
            Directory.Delete(dir, recursive: true);
            second = DesktopProcess.Start(["--headless", "--data-dir", dir]);
            var secondLog = Path.Combine(dir, "gridlight.log");
            await Until(() => File.Exists(secondLog) && File.ReadAllText(secondLog).Contains("RefDataMgr Init End", StringComparison.Ordinal), second, "the second game did not start");
            Signal("CONT", first);
            await Task.Delay(2000);
        }
        finally
        {
            await HangUp(first);
            if (second is not null)
                await HangUp(second);
        }
        var output = await first.StandardOutput.ReadToEndAsync() + await first.StandardError.ReadToEndAsync();
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second!.ExitCode);
        Assert.Contains("this game saves nothing from now on", Assert.Single(Lines(output), l => l.Contains("[Error]", StringComparison.Ordinal)));
        // What is stored is the second game's fresh start, not the first game's progress written over it.
        Assert.InRange(Stored(dir).GetInt("TutorialID"), 0, 2);
        Assert.Equal(second.Id.ToString(CultureInfo.InvariantCulture), LockHolder(Path.Combine(dir, "gridlight.lock")));
        second.Dispose();
    }

    private static async Task<Process> StartPlaying(string dir)
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json"), SavedPrefs);
        // The built-in player keeps changing stored values, so the game saves every half second.
        var game = DesktopProcess.Start(["--headless", "--autoplay", "--fixed-dt", "0.02", "--data-dir", dir]);
        var log = Path.Combine(dir, "gridlight.log");
        await Until(() => File.Exists(log) && File.ReadAllText(log).Contains("RefDataMgr Init End", StringComparison.Ordinal), game, "the game did not start");
        return game;
    }

    private static async Task Until(Func<bool> condition, Process game, string failure)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, failure + ": it ended early");
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), failure);
            await Task.Delay(20);
        }
    }

    private static async Task HangUp(Process game)
    {
        if (game.HasExited)
            return;
        Signal("CONT", game);
        Signal("HUP", game);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            await game.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill();
        }
    }

    private static void Signal(string name, Process game)
    {
        using var kill = Process.Start("kill", ["-" + name, game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    // .NET's own reads ask for a shared lock, which the running game's exclusive one refuses; a plain reader does not.
    private static string LockHolder(string lockFile)
    {
        using var cat = Process.Start(new ProcessStartInfo("cat", [lockFile]) { RedirectStandardOutput = true })!;
        var text = cat.StandardOutput.ReadToEnd();
        cat.WaitForExit();
        return text.Trim();
    }

    private static PreferenceStore Stored(string dir) => new(new FilePreferenceBacking(dir, readOnly: true));

    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gridlight-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
