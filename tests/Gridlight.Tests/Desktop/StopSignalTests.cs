/*
 * Starts the game as a process, sends it a Unix signal and checks its exit code, its error output
 * and the prefs.json it leaves. In the stalled cases Stalled first waits for the scene's own word
 * that its frame hangs; the game must then exit with 6 and leave the earlier save untouched.
 * Between ordinary frames the same request leads to exit code 0 and a save. Each case uses _dir as
 * the game's data folder, so prefs.json and gridlight.log belong to that one run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Gridlight.Tests.Desktop;

/// <summary>A stop request ends the game within seconds even when its frame never ends.</summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-stop-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("TERM", "Scenes/Test/Stall")]
    [InlineData("TERM", "Scenes/Test/StallSpinning")]
    [InlineData("INT", "Scenes/Test/StallSpinning")]
    [InlineData("HUP", "Scenes/Test/Stall")]
    public async Task A_stop_request_during_a_stalled_frame_closes_with_the_last_complete_save(string signal, string scene)
    {
        using var game = DesktopProcess.Start(["--headless", "--scene", scene, "--data-dir", _dir], testComponents: true);
        // The signal must not go out before this returns, or it could reach a game that is still
        // running frames and closes in the ordinary way.
        await Stalled(game);
        // The last save the frame loop made before the stall, at most half a second old.
        var saved = File.ReadAllBytes(Path.Combine(_dir, "prefs.json"));

        // The kill command is used because Process.Kill sends SIGKILL on Unix, which a program
        // cannot handle, whereas TERM, INT and HUP give the game a chance to react.
        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var (code, _, stderr) = DesktopProcess.Finish(game, timeoutSeconds: 30);

        Assert.Equal(6, code);
        Assert.Equal("[Error] A stop was requested, but the current frame has not ended for 3 s (the game is stalled): closing now. The progress saved before the stall is kept.",
            Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var prefs = File.ReadAllBytes(Path.Combine(_dir, "prefs.json"));
        // Byte for byte equality shows that closing during the stall wrote nothing new, as a save
        // from the middle of a frame could hold half-made changes.
        Assert.Equal(saved, prefs);
        using var json = JsonDocument.Parse(prefs);
        // The range covers 30 frames, which is half a second at 60 frames a second; a lower number
        // would mean that saves had stopped well before the stall.
        Assert.InRange(json.RootElement.GetProperty("ints").GetProperty("Frame").GetInt32(), 60, 89);
        // HalfDone must be missing from the save; a file with no texts object at all passes as
        // well.
        Assert.False(json.RootElement.TryGetProperty("texts", out var texts) && texts.TryGetProperty("HalfDone", out _));
        Assert.Contains("the game is stalled", File.ReadAllText(Path.Combine(_dir, "gridlight.log")));
    }

    [XvfbFact]
    public async Task A_stop_request_during_a_stalled_frame_in_the_window_closes_with_the_last_complete_save()
    {
        // Declared before the game, so it is disposed after it and the display outlasts the
        // window.
        using var server = TestXServer.Start();
        using var game = DesktopProcess.Start(["--scene", "Scenes/Test/StallSpinning", "--data-dir", _dir],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null }, testComponents: true);
        await Stalled(game);
        var saved = File.ReadAllBytes(Path.Combine(_dir, "prefs.json"));

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var (code, _, stderr) = DesktopProcess.Finish(game, timeoutSeconds: 30);

        Assert.True(code == 6, "exit " + code + ": " + stderr);
        // Unlike the headless test, this allows other lines on the error stream beside the
        // message.
        Assert.Contains("[Error] A stop was requested, but the current frame has not ended for 3 s", stderr);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(_dir, "prefs.json")));
    }

    [Fact]
    public void A_stop_request_between_ordinary_frames_saves_the_last_frame_and_exits_0()
    {
        using var game = DesktopProcess.Start(["--headless", "--autoplay", "--data-dir", _dir]);
        var prefs = Path.Combine(_dir, "prefs.json");
        // No scene announces itself here, so the test polls for up to 60 s until a save mentions
        // TutorialID; by then the game is past its start and is saving.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"TutorialID\""), TimeSpan.FromSeconds(60)));

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var (code, stdout, stderr) = DesktopProcess.Finish(game, timeoutSeconds: 30);

        Assert.True(code == 0, "exit " + code + ": " + stdout + stderr);
        Assert.Equal("", stderr);
        using var json = JsonDocument.Parse(File.ReadAllBytes(prefs));
        Assert.True(json.RootElement.GetProperty("ints").TryGetProperty("TutorialID", out _));
    }

    // The window prints a warning of its own (no audio here) before the scene says it stalled.
    private static async Task Stalled(Process game)
    {
        // The 60 s apply to each line, not to the whole wait. A silent game ends in a
        // TimeoutException, while one that closes its output yields null, leaves the loop and
        // fails below.
        while (await game.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) is { } line)
        {
            if (line == "stalled")
                return;
        }
        Assert.Fail("the scene never stalled");
    }
}
