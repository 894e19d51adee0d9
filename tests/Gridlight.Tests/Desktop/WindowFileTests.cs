/*
 * Tests how the game's window finds its place again, in three layers: WindowFileFormat turns a
 * placement into bytes and back, WindowRestore.Decide fits a saved placement to the monitors
 * present, and WindowFile loads and saves window.json in a folder. The first two are tested in
 * memory against a fixed pair of monitors. The file tests put something unusable at FilePath, call
 * Load and mostly Save after it, then check the single warning and what is left on disk. Each of
 * them works in a fresh _dir.
 */
using System.Text;
using Gridlight.Desktop;
using Gridlight.Engine.Raylib;

namespace Gridlight.Tests.Desktop;

public sealed class WindowFileTests : IDisposable
{
    // A 1920x1080 monitor with a 1280x1024 one to its right.
    private static readonly MonitorArea[] TwoMonitors = [new("DP-1", 0, 0, 1920, 1080), new("HDMI-1", 1920, 0, 1280, 1024)];

    /// <summary>
    /// The default 540x960 centred on the first monitor: (1920 - 540) / 2 = 690 and (1080 - 960) /
    /// 2 = 60.
    /// </summary>
    private const string OnFirst = "690,60,540x960,DP-1";
    /// <summary>
    /// The default made smaller for the 1024 high monitor: 922 is about nine tenths of that height,
    /// and 518 keeps the 540 to 960 shape. Centred, that gives 1920 + (1280 - 518) / 2 = 2301 and
    /// (1024 - 922) / 2 = 51.
    /// </summary>
    private const string OnSecond = "2301,51,518x922,HDMI-1";

    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-windowfile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// A usable place is kept exactly, and an unusable one is replaced by the centred default
    /// rather than nudged back. The default goes to the saved monitor if it is still there,
    /// otherwise to the first, and fullscreen survives the loss of the monitor. At x -300 a 540
    /// wide window still shows 240 pixels and stays; at x 3150 only 50 remain before the right edge
    /// at 3200, so it is moved. A height of 1050 fits the first monitor but not the second, which
    /// is 1024 high. An unreadable file counts like none.
    /// </summary>
    [Theory]
    [InlineData("no file", null, OnFirst + ",window")]
    [InlineData("normal", """{"format":1,"x":100,"y":50,"width":600,"height":900,"monitor":"DP-1","fullscreen":false}""", "100,50,600x900,DP-1,window")]
    [InlineData("normal, on the second monitor", """{"format":1,"x":2000,"y":10,"width":700,"height":1000,"monitor":"HDMI-1","fullscreen":false}""", "2000,10,700x1000,HDMI-1,window")]
    [InlineData("fullscreen", """{"format":1,"x":2000,"y":10,"width":700,"height":1000,"monitor":"HDMI-1","fullscreen":true}""", "2000,10,700x1000,HDMI-1,fullscreen")]
    [InlineData("partly off the left edge, its top still in reach", """{"format":1,"x":-300,"y":100,"width":540,"height":900,"monitor":"DP-1","fullscreen":false}""", "-300,100,540x900,DP-1,window")]
    [InlineData("off every screen", """{"format":1,"x":5000,"y":100,"width":540,"height":900,"monitor":"HDMI-1","fullscreen":false}""", OnSecond + ",window")]
    [InlineData("only a sliver left at the right edge", """{"format":1,"x":3150,"y":100,"width":540,"height":900,"monitor":"HDMI-1","fullscreen":false}""", OnSecond + ",window")]
    [InlineData("its top above the screen", """{"format":1,"x":100,"y":-200,"width":540,"height":900,"monitor":"DP-1","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("too big for its monitor", """{"format":1,"x":0,"y":0,"width":1000,"height":1100,"monitor":"DP-1","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("too big for the smaller monitor", """{"format":1,"x":1920,"y":0,"width":700,"height":1050,"monitor":"HDMI-1","fullscreen":false}""", OnSecond + ",window")]
    [InlineData("its monitor is gone", """{"format":1,"x":100,"y":50,"width":600,"height":900,"monitor":"VGA-9","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("its monitor is gone, fullscreen stays", """{"format":1,"x":100,"y":50,"width":600,"height":900,"monitor":"VGA-9","fullscreen":true}""", OnFirst + ",fullscreen")]
    [InlineData("edited and saved with a byte-order mark", "\uFEFF{\"format\":1,\"x\":100,\"y\":50,\"width\":600,\"height\":900,\"monitor\":\"DP-1\",\"fullscreen\":false}", "100,50,600x900,DP-1,window")]
    [InlineData("bad file: not JSON", "540x960 at 100,50", OnFirst + ",window")]
    [InlineData("bad file: empty", "", OnFirst + ",window")]
    [InlineData("bad file: a list", "[100, 50, 540, 960]", OnFirst + ",window")]
    [InlineData("bad file: no format", """{"x":100,"y":50,"width":600,"height":900,"monitor":"DP-1","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("bad file: a later format", """{"format":2,"x":100,"y":50,"width":600,"height":900,"monitor":"DP-1","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("bad file: a place as text", """{"format":1,"x":"100","y":50,"width":600,"height":900,"monitor":"DP-1","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("bad file: a size no window has", """{"format":1,"x":100,"y":50,"width":20,"height":900,"monitor":"DP-1","fullscreen":false}""", OnFirst + ",window")]
    [InlineData("bad file: fullscreen as text", """{"format":1,"x":100,"y":50,"width":600,"height":900,"monitor":"DP-1","fullscreen":"yes"}""", OnFirst + ",window")]
    [InlineData("bad file: cut short", """{"format":1,"x":100,"y":50,"wid""", OnFirst + ",window")]
    public void The_window_opens_where_it_was_unless_that_place_no_longer_makes_sense(string @case, string? file, string expected)
    {
        var saved = file is null ? null : WindowFileFormat.Parse(Encoding.UTF8.GetBytes(file)).Placement;

        var (p, _) = WindowRestore.Decide(saved, TwoMonitors, 540, 960);

        // Built as one string so that a failure can name the case and print the whole placement.
        Assert.True(expected == p.X + "," + p.Y + "," + p.Width + "x" + p.Height + "," + p.Monitor + "," + (p.Fullscreen ? "fullscreen" : "window"), @case + ": " + p);
    }

    [Fact]
    public void A_placement_written_reads_back_the_same()
    {
        // Chosen to strain the format: a negative x, a letter outside ASCII and quotation marks
        // that JSON has to escape.
        var placement = new WindowPlacement(-40, 25, 612, 1001, "Écran \"2\"", true);

        Assert.Equal(placement, WindowFileFormat.Parse(WindowFileFormat.Write(placement)).Placement);
    }

    [Fact]
    public void A_bad_file_is_kept_aside_with_one_warning_and_the_next_save_is_clean()
    {
        var file = new WindowFile(_dir);
        File.WriteAllText(file.FilePath, "{\"format\":1,\"x\":");
        // Capturing starts before Load, since that is the call that warns.
        using var log = new LogCapture();

        // With writable true, Load may move the bad file out of the way; it returns null, so the
        // caller goes on as if nothing had been saved.
        Assert.Null(file.Load(writable: true));
        file.Save(new WindowPlacement(10, 20, 540, 960, "screen", false));

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("window.json is not valid JSON", warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_dir, "window.json.corrupt-*"));
        Assert.Contains("kept as " + aside, warning, StringComparison.Ordinal);
        // The broken text must survive unchanged under its new name, so whatever a player had in
        // it can still be recovered.
        Assert.Equal("{\"format\":1,\"x\":", File.ReadAllText(aside));
        Assert.Equal(new WindowPlacement(10, 20, 540, 960, "screen", false), file.Load(writable: true));
        // Exactly two files may remain, so a temporary file left by Save would fail here. The
        // plain name sorts first because it is the beginning of the other.
        Assert.Equal(["window.json", Path.GetFileName(aside)], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_moved_aside_contents_and_all()
    {
        var file = new WindowFile(_dir);
        // A folder at this path would block Save, so Load has to clear it away first; it is
        // renamed with its contents, not deleted.
        Directory.CreateDirectory(file.FilePath);
        File.WriteAllText(Path.Combine(file.FilePath, "keep.txt"), "mine");
        using var log = new LogCapture();

        Assert.Null(file.Load(writable: true));
        file.Save(new WindowPlacement(10, 20, 540, 960, "screen", false));

        Assert.Contains("not a regular file", Assert.Single(log.Warnings), StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetDirectories(_dir, "window.json.corrupt-*"));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(aside, "keep.txt")));
        Assert.True(File.Exists(file.FilePath));
    }

    [Fact]
    public void A_link_is_not_read_and_a_save_replaces_the_link_not_what_it_points_to()
    {
        var target = Path.Combine(_dir, "elsewhere.json");
        // The target holds a perfectly valid placement, so a null from Load can only come from the
        // refusal to follow the link.
        File.WriteAllText(target, """{"format":1,"x":100,"y":50,"width":600,"height":900,"monitor":"DP-1","fullscreen":false}""");
        var file = new WindowFile(_dir);
        File.CreateSymbolicLink(file.FilePath, target);
        using var log = new LogCapture();

        // With writable false the link stays in place, which leaves it to Save to deal with it.
        Assert.Null(file.Load(writable: false));
        file.Save(new WindowPlacement(10, 20, 540, 960, "screen", false));

        Assert.Contains("not a regular file", Assert.Single(log.Warnings), StringComparison.Ordinal);
        // LinkTarget is null for an ordinary file, so the save took the link's place instead of
        // writing through it.
        Assert.Null(new FileInfo(file.FilePath).LinkTarget);
        // Spaces are stripped so that the check depends on the old value of x and not on the
        // layout of the text.
        Assert.Contains("\"x\":100", File.ReadAllText(target).Replace(" ", "", StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void In_a_folder_the_game_cannot_write_a_bad_file_stays_where_it_is()
    {
        var file = new WindowFile(_dir);
        File.WriteAllText(file.FilePath, "nonsense");
        using var log = new LogCapture();

        // The folder itself can be written here; the flag alone tells Load to leave things alone,
        // so this tests that the flag is obeyed.
        Assert.Null(file.Load(writable: false));

        Assert.Single(log.Warnings);
        Assert.Equal("nonsense", File.ReadAllText(file.FilePath));
        // One file in the folder means that no copy was set aside either.
        Assert.Single(Directory.GetFiles(_dir));
    }
}
