using System.Diagnostics;
using System.Globalization;
using Gridlight.Desktop;
using Gridlight.Tests.Backend;

namespace Gridlight.Tests.Desktop;

/// <summary>The real game window on the test's display, driven from outside as a player's desktop would.</summary>
[Collection(TestDisplayCollection.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-desktopwindow-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string WindowFilePath => Path.Combine(_dir, WindowFile.FileName);

    private string LogPath => Path.Combine(_dir, "gridlight.log");

    [WindowToolsFact]
    public void The_window_is_titled_Gridlight_and_carries_the_game_icon()
    {
        using var game = Start();
        var window = X11Tools.WindowOf(game.Id);

        var title = X11Tools.Property(window, "WM_NAME");
        var icon = X11Tools.Property(window, "_NET_WM_ICON", "32c");
        Stop(game);

        Assert.Contains("\"Gridlight\"", title, StringComparison.Ordinal);
        var values = icon[(icon.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries).Select(v => uint.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var png = PngPicture.Read(Path.Combine(GridlightGame.ResourceRoot, DesktopWindow.IconPath + ".png"));
        Assert.Equal((png.Width, png.Height), ((int)values[0], (int)values[1]));
        // The icon's pixels are the game's picture, row by row from the top, as 0xAARRGGBB.
        foreach (var (x, y) in new[] { (64, 64), (47, 77), (96, 40), (2, 2) })
        {
            var p = png[x, y];
            Assert.Equal(((uint)p.A << 24) | ((uint)p.R << 16) | ((uint)p.G << 8) | p.B, values[2 + y * png.Width + x]);
        }
    }

    [WindowToolsTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_key_switches_to_fullscreen_on_the_monitor_and_back_to_the_same_window(string keys)
    {
        using var game = Start();
        var window = X11Tools.WindowOf(game.Id);
        var screen = X11Tools.Screen();
        var windowed = X11Tools.Geometry(window);

        X11Tools.Key(window, keys);
        var full = X11Tools.WaitForGeometry(window, (0, 0, screen.Width, screen.Height));
        // Sent the moment the window has reached the screen's size, as a player pressing twice quickly.
        X11Tools.Key(window, keys);
        var back = X11Tools.WaitForGeometry(window, windowed);
        var focus = X11Tools.Focus();
        Stop(game);

        Assert.Equal((0, 0, screen.Width, screen.Height), full);
        // Whether the game read the second press (once, twice or not at all) and where the keys went, should it fail.
        Assert.True(windowed == back, "expected " + windowed + " after the second " + keys + ", the window is at " + back
            + "; the focus is on window " + focus + ", the game's is " + window + "; the game's log:\n" + File.ReadAllText(LogPath));
    }

    [WindowToolsTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_key_let_go_and_pressed_again_within_a_frame_switches_back(string keys)
    {
        using var game = Start();
        var window = X11Tools.WindowOf(game.Id);
        var screen = X11Tools.Screen();
        var windowed = X11Tools.Geometry(window);
        (int X, int Y, int Width, int Height) full, back;
        try
        {
            // Down while the game switches: the press and the release after it fall in different frames.
            X11Tools.KeyDown(window, keys);
            full = X11Tools.WaitForGeometry(window, (0, 0, screen.Width, screen.Height));
            X11Tools.Repress(keys);
            back = X11Tools.WaitForGeometry(window, windowed);
        }
        finally
        {
            X11Tools.KeyUp(keys);
        }
        Stop(game);

        Assert.Equal((0, 0, screen.Width, screen.Height), full);
        Assert.True(windowed == back, "expected " + windowed + " after " + keys + " was pressed again, the window is at " + back + "; the game's log:\n" + File.ReadAllText(LogPath));
    }

    [WindowToolsFact]
    public void A_second_start_opens_where_the_first_one_was_left_fullscreen_included()
    {
        var screen = X11Tools.Screen();
        using (var first = Start())
        {
            var window = X11Tools.WindowOf(first.Id);
            X11Tools.Place(window, 120, 40, 600, 900);
            Assert.Equal((120, 40, 600, 900), X11Tools.WaitForGeometry(window, (120, 40, 600, 900)));
            X11Tools.Key(window, "F11");
            X11Tools.WaitForGeometry(window, (0, 0, screen.Width, screen.Height));
            Stop(first);
        }
        var left = WindowFileFormat.Parse(File.ReadAllBytes(WindowFilePath)).Placement;
        Assert.Equal((120, 40, 600, 900, true), (left!.X, left.Y, left.Width, left.Height, left.Fullscreen));

        using var second = Start();
        var again = X11Tools.WindowOf(second.Id);
        var opened = X11Tools.WaitForGeometry(again, (0, 0, screen.Width, screen.Height));
        X11Tools.Key(again, "F11");
        var windowed = X11Tools.WaitForGeometry(again, (120, 40, 600, 900));
        Stop(second);

        Assert.Equal((0, 0, screen.Width, screen.Height), opened);
        Assert.Equal((120, 40, 600, 900), windowed);
        Assert.Equal(left with { Fullscreen = false }, WindowFileFormat.Parse(File.ReadAllBytes(WindowFilePath)).Placement);
    }

    [WindowToolsFact]
    public void Size_given_on_the_command_line_wins_over_the_remembered_window_and_leaves_it_alone()
    {
        var remembered = """{"format":1,"x":120,"y":40,"width":600,"height":900,"monitor":"screen","fullscreen":true}""";
        File.WriteAllText(WindowFilePath, remembered);

        using var game = Start("--size", "400x700");
        var window = X11Tools.WindowOf(game.Id);
        var geometry = X11Tools.Geometry(window);
        Stop(game);

        Assert.Equal((400, 700), (geometry.Width, geometry.Height));
        Assert.Equal(remembered, File.ReadAllText(WindowFilePath));
    }

    [WindowFact]
    public void The_first_frame_fills_a_window_that_opened_at_another_size()
    {
        // Opened at the default size and then placed where it was last time: 400×700 on a large screen, fitted on a small one.
        File.WriteAllText(WindowFilePath, """{"format":1,"x":10,"y":10,"width":400,"height":700,"monitor":"screen","fullscreen":false}""");
        var shot = Path.Combine(_dir, "first.png");

        var (code, stdout, stderr) = DesktopProcess.Run(["--frames", "1", "--screenshot", shot, "--data-dir", _dir]);

        Assert.True(code == 0, "exit code " + code + ":\n" + stdout + stderr);
        var picture = PngPicture.Read(shot);
        // The loading window's backdrop reaches every edge: a frame drawn with the first size's viewport left a black band.
        foreach (var (x, y) in new[] { (picture.Width / 2, 0), (picture.Width / 2, picture.Height - 1), (0, picture.Height / 2), (picture.Width - 1, picture.Height / 2) })
            Assert.NotEqual((0, 0, 0), (picture[x, y].R, picture[x, y].G, picture[x, y].B));
    }

    /// <summary>Starts the game and waits until it shows frames (from then on it saves when it is told to stop).</summary>
    private Process Start(params string[] extra)
    {
        var log = LogPath;
        // The last run's log names its own first frame.
        File.Delete(log);
        var game = DesktopProcess.Start(["--scene", "Scenes/Showcase", "--data-dir", _dir, .. extra]);
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("First frame shown", StringComparison.Ordinal)))
        {
            if (game.HasExited || DateTime.UtcNow > until)
                throw new InvalidOperationException("the game showed no frame:\n" + DesktopProcess.Finish(game, 10));
            X11Tools.WaitFrames();
        }
        return game;
    }

    /// <summary>Closes the game as a desktop session would (SIGTERM) and checks it exited cleanly.</summary>
    private static void Stop(Process game)
    {
        using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
            term.WaitForExit();
        var (code, stdout, stderr) = DesktopProcess.Finish(game, 60);
        Assert.True(code == 0, "exit code " + code + ":\n" + stdout + stderr);
    }
}
