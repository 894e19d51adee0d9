using Gridlight.Desktop;

namespace Gridlight.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Flags_and_values_are_read_in_both_forms()
    {
        var (o, error) = CommandLine.Parse(["--headless", "--frames", "120", "--fixed-dt=0.02", "--data-dir", "D", "--scene", "Scenes/Showcase", "--fps", "0"]);
        Assert.Null(error);
        Assert.Equal((true, 120, 0.02f, "D", "Scenes/Showcase", 0), (o!.Headless, o.Frames, o.FixedDeltaTime, o.DataDirectory, o.Scene, o.Fps));
        Assert.Equal(GridlightGame.FirstScene, CommandLine.Parse([]).Options!.Scene);
        Assert.Equal((false, true), (CommandLine.Parse([]).Options!.Verbose, CommandLine.Parse(["--verbose"]).Options!.Verbose));
    }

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
    [InlineData("--scene", "../etc/passwd")]
    [InlineData("--fps", "-1")]
    [InlineData("--headless=yes")]
    [InlineData("--verbose=yes")]
    [InlineData("stray")]
    public void A_bad_command_line_is_an_error(params string[] args)
    {
        var (o, error) = CommandLine.Parse(args);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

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
