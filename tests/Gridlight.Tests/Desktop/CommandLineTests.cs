/*
 * Checks how arguments become options, how large the first window gets and which data folder is
 * chosen, all by direct calls without starting the game. CommandLine.Parse returns a pair: options
 * with a null error, or null options with an error text, and the tests hold it to one or the
 * other. Window size and data folder are worked out from values passed in, so the tests need no
 * screen and change no environment variables.
 */
using Gridlight.Desktop;
using Gridlight.Engine.Rendering;

namespace Gridlight.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Flags_and_values_are_read_in_both_forms()
    {
        // Mixes "--flag value" with "--flag=value" in one call. A zero is fine for --fps, while
        // --frames 0 is refused in the list of bad command lines.
        var (o, error) = CommandLine.Parse(["--headless", "--frames", "120", "--fixed-dt=0.02", "--data-dir", "D", "--scene", "Scenes/Showcase", "--fps", "0"]);
        Assert.Null(error);
        Assert.Equal((true, 120, 0.02f, "D", "Scenes/Showcase", 0), (o!.Headless, o.Frames, o.FixedDeltaTime, o.DataDirectory, o.Scene, o.Fps));
        Assert.Equal(GridlightGame.FirstScene, CommandLine.Parse([]).Options!.Scene);
        Assert.Equal((false, true), (CommandLine.Parse([]).Options!.Verbose, CommandLine.Parse(["--verbose"]).Options!.Verbose));
        // SizeGiven tells a size the user asked for from the default one, which the width and
        // height alone could not.
        Assert.False(CommandLine.Parse([]).Options!.SizeGiven);
        var sized = CommandLine.Parse(["--size", "960x540"]).Options!;
        Assert.Equal((960, 540, true), (sized.Width, sized.Height, sized.SizeGiven));
        Assert.Equal(("UpgradeWindow", null), (CommandLine.Parse(["--open=UpgradeWindow"]).Options!.OpenWindow, CommandLine.Parse([]).Options!.OpenWindow));
        Assert.Equal((false, true, true), (CommandLine.Parse([]).Options!.Autoplay, CommandLine.Parse(["--autoplay"]).Options!.Autoplay,
            CommandLine.Parse(["--headless", "--autoplay"]).Options!.Autoplay));
        var mix = CommandLine.Parse(["--headless", "--audio-out", "mix.wav", "--audio-unlimited"]).Options!;
        Assert.Equal(("mix.wav", true), (mix.AudioOut, mix.AudioUnlimited));
    }

    /// <summary>
    /// The rows cover unknown flags, missing values, values out of range or of the wrong kind,
    /// values on flags that take none, and flags that do not go together. 18446744073709551616 is
    /// 2^64, one more than a ulong holds. With --replay, flags that would set the run up
    /// differently are refused.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "5")]
    [InlineData("--data-dir")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--audio-out", "mix.wav")]
    [InlineData("--headless", "--audio-out", "mix.mp3")]
    [InlineData("--headless", "--audio-unlimited")]
    [InlineData("--scene", "../etc/passwd")]
    [InlineData("--fps", "-1")]
    [InlineData("--quality")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "2")]
    [InlineData("--open")]
    [InlineData("--open", "../Win_x")]
    [InlineData("--headless=yes")]
    [InlineData("--verbose=yes")]
    [InlineData("--autoplay=yes")]
    [InlineData("stray")]
    [InlineData("--seed", "-1")]
    [InlineData("--seed", "18446744073709551616")]
    [InlineData("--clock-start", "yesterday")]
    [InlineData("--record")]
    [InlineData("--replay")]
    [InlineData("--replay", "a.gridlight-replay", "--autoplay")]
    [InlineData("--replay", "a.gridlight-replay", "--data-dir", "D")]
    [InlineData("--replay", "a.gridlight-replay", "--record", "b")]
    [InlineData("--replay", "a.gridlight-replay", "--seed", "3")]
    public void A_bad_command_line_is_an_error(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void The_seed_and_the_clock_start_make_the_run_start_and_what_is_left_open_is_taken_fresh()
    {
        // The largest ulong, 2^64 - 1, is still a valid seed; one more is an error above.
        var o = CommandLine.Parse(["--seed", "18446744073709551615", "--clock-start", "2026-01-01T00:00:00Z", "--record", "r.gridlight-replay"]).Options!;
        Assert.Equal(new Engine.RunStart(ulong.MaxValue, new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero)), o.StartOfRun());
        Assert.Equal("r.gridlight-replay", o.Record);
        Assert.Equal(7UL, CommandLine.Parse(["--seed=7"]).Options!.StartOfRun().Seed);
        // Without --seed each parse must bring a seed of its own, so two plain runs do not start
        // alike.
        Assert.NotEqual(CommandLine.Parse([]).Options!.StartOfRun().Seed, CommandLine.Parse([]).Options!.StartOfRun().Seed);
        Assert.Equal(("a", true), (CommandLine.Parse(["--replay", "a", "--headless"]).Options!.Replay, CommandLine.Parse(["--replay", "a", "--headless"]).Options!.Headless));
    }

    [Theory]
    [InlineData("high", GraphicsQuality.High)]
    [InlineData("--quality=Medium", GraphicsQuality.Medium)]
    [InlineData("LOW", GraphicsQuality.Low)]
    public void The_quality_flag_names_a_quality_in_any_case(string value, GraphicsQuality expected)
    {
        // A row is either a whole argument, such as --quality=Medium, or just the value, which is
        // then passed as a separate word.
        string[] args = value.StartsWith("--", StringComparison.Ordinal) ? [value] : ["--quality", value];
        Assert.Equal(expected, CommandLine.Parse(args).Options!.Quality);
        // Null means no quality was asked for, which the caller can tell from any named one.
        Assert.Null(CommandLine.Parse([]).Options!.Quality);
    }

    /// <summary>
    /// The height is limited to 90 percent of the screen and the width follows at 540:960: for
    /// 1280x1024, 921.6 gives 922 and 518.4 gives 518. A narrow screen limits the width instead:
    /// 300 gives 270, and so 480 high. Large screens do not enlarge the window, a width of 240 is
    /// the least even where it does not fit (200x300), and a screen of 0x0 leaves the full 540x960.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(1280, 1024, 518, 922)]
    [InlineData(1366, 768, 389, 691)]
    [InlineData(800, 600, 304, 540)]
    [InlineData(3840, 2160, 540, 960)]
    [InlineData(300, 2000, 270, 480)]
    [InlineData(200, 300, 240, 427)]
    [InlineData(0, 0, 540, 960)]
    public void The_first_window_keeps_the_portrait_shape_within_90_percent_of_the_screen(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), Engine.Raylib.WindowFit.Fit(540, 960, screenWidth, screenHeight));
    }

    /// <summary>
    /// The first usable source wins. The flag and GRIDLIGHT_DATA_DIR are taken as they are, while
    /// XDG_DATA_HOME gets /gridlight added. The last row shows that an empty variable counts as
    /// unset and a relative XDG_DATA_HOME is passed over, which leaves the folder under HOME.
    /// </summary>
    [Theory]
    [InlineData("/flag", "/own", "/xdg", "/home/u", "/flag")]
    [InlineData(null, "/own", "/xdg", "/home/u", "/own")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/gridlight")]
    [InlineData(null, "", "relative", "/home/u", "/home/u/.local/share/gridlight")]
    public void The_data_folder_comes_from_the_flag_then_the_environment(string? flag, string? own, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["GRIDLIGHT_DATA_DIR"] = own, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(flag, k => env.GetValueOrDefault(k)));
    }
}
