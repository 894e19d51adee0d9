/*
 * Runs the real executable for 30 frames at a time and looks at startup.jitprofile in its data
 * folder before and after. The tests cover a normal pair of runs, a profile with unusable content
 * and a folder sitting in the profile's place. RunHeadless starts the game and joins its two
 * output streams, while Leftovers lists what a save left beside the profile. Each test case has
 * its own _dir, so a profile passes from run to run only within one case.
 */
namespace Gridlight.Tests.Desktop;

/// <summary>
/// The real executable keeps the JIT's start-up profile in its data folder: each run records its start for the
/// next, and a profile that is broken or in the way never stops the game.
/// </summary>
public sealed class StartupProfileTests : IDisposable
{
    private const string Profile = "startup.jitprofile";

    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-profile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Each_run_records_its_start_for_the_next_and_leaves_no_temporary_folder()
    {
        var data = Path.Combine(_dir, "data");
        var temp = Directory.CreateDirectory(Path.Combine(_dir, "temp")).FullName;

        var first = RunHeadless(data, temp);
        // Read between the two runs, since the second run records into the same file and would
        // hide a first run that wrote nothing.
        var recorded = File.ReadAllBytes(Path.Combine(data, Profile));
        var second = RunHeadless(data, temp);

        Assert.True(first.Code == 0, first.Output);
        Assert.True(second.Code == 0, second.Output);
        Assert.NotEmpty(recorded);
        // The game's warning about a failed save contains this phrase, as the test with the folder
        // shows, so its absence from the log means both saves went through quietly.
        Assert.DoesNotContain("start-up profile", File.ReadAllText(Path.Combine(data, "gridlight.log")), StringComparison.Ordinal);
        Assert.NotEmpty(File.ReadAllBytes(Path.Combine(data, Profile)));
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
        // A save's temporary file would share the name's beginning and show up as a second entry.
        Assert.Equal([Profile], Leftovers(data));
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("empty")]
    [InlineData("cut short")]
    public void A_profile_the_runtime_cannot_use_is_replaced_and_the_game_starts_as_usual(string fixture)
    {
        var data = Path.Combine(_dir, "data");
        var path = Path.Combine(data, Profile);
        Directory.CreateDirectory(data);
        byte[] broken;
        switch (fixture)
        {
            case "random bytes":
                // The fixed seed gives the same 40,000 bytes on every run of the test, so a
                // failure can be repeated.
                broken = new byte[40_000];
                new Random(7).NextBytes(broken);
                break;
            case "empty":
                broken = [];
                break;
            default:
                // A real run writes a valid profile first, and half of it is then put back: the
                // beginning looks right and the end is missing, unlike the other two fixtures,
                // which are wrong from the first byte.
                Assert.True(RunHeadless(data).Code == 0);
                var whole = File.ReadAllBytes(path);
                broken = whole[..(whole.Length / 2)];
                break;
        }
        File.WriteAllBytes(path, broken);

        var (code, output) = RunHeadless(data);

        Assert.True(code == 0, output);
        // Stack trace lines begin this way, so an exception printed while the game still exits
        // with 0 is caught too.
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("[Warning]", output);
        Assert.DoesNotContain("[Error]", output);
        var now = File.ReadAllBytes(path);
        Assert.NotEmpty(now);
        // Being non-empty is not enough, as the random and the halved profile are non-empty
        // already; the bytes must differ from what was planted.
        Assert.NotEqual(broken, now);
    }

    [Fact]
    public void A_folder_at_the_profile_is_left_alone_with_one_warning()
    {
        var data = Path.Combine(_dir, "data");
        // Creating the nested folder creates the data folder as well. The file inside shows later
        // that the game neither emptied nor replaced the folder.
        var folder = Directory.CreateDirectory(Path.Combine(data, Profile)).FullName;
        File.WriteAllText(Path.Combine(folder, "kept.txt"), "mine");

        var (code, output) = RunHeadless(data);

        Assert.True(code == 0, output);
        Assert.DoesNotContain("   at ", output);
        Assert.Contains("Cannot save the start-up profile " + folder, Assert.Single(Lines(output), l => l.Contains("[Warning]", StringComparison.Ordinal)));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "kept.txt")));
        Assert.Equal([Profile], Leftovers(data));
    }

    /// <summary>
    /// With no temp given, env is null and TMPDIR is not overridden. Errors follow standard output
    /// in the joined text, so the order of lines across the two is not the order in which they were
    /// printed.
    /// </summary>
    private static (int Code, string Output) RunHeadless(string data, string? temp = null)
    {
        var env = temp is null ? null : new Dictionary<string, string?> { ["TMPDIR"] = temp };
        var (code, stdout, stderr) = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", data], env);
        return (code, stdout + stderr);
    }

    // The profile and anything named after it, such as a save's temporary file.
    private static IEnumerable<string?> Leftovers(string data) =>
        Directory.EnumerateFileSystemEntries(data, Profile + "*").Select(Path.GetFileName).Order(StringComparer.Ordinal);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
