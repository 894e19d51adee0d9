/*
 * Checks where Raylib's own screenshots land and how the folders holding them are cleared away.
 * One test captures in the shared window; the two about a window's end run the game as a separate
 * process, with TMPDIR set to a fresh folder so that whatever stays behind can be found. The table
 * of cases calls CaptureFolders.RemoveAbandoned directly on folders made by hand and needs no
 * window.
 */
#pragma warning disable RS0030 // a test of the backend: it calls Raylib's own capture, which F12 triggers inside Raylib
using System.Diagnostics;
using System.Globalization;
using Gridlight.Engine.Files;
using Gridlight.Engine.Raylib;
using Gridlight.Tests.Desktop;

namespace Gridlight.Tests.Backend;

[Collection(TestDisplayCollection.Name)]
public sealed class RaylibCaptureFolderTests
{
    [WindowFact]
    public void Raylibs_own_capture_lands_in_a_private_folder_and_not_in_the_working_folder() => SharedWindow.Run(window =>
    {
        var working = Environment.CurrentDirectory;
        var folder = window.RaylibCaptureFolder;
        Assert.NotEqual(Path.GetFullPath(working), Path.GetFullPath(folder));
        // A fresh name for each run, so a file left by an earlier run cannot decide either check.
        var name = "raylib-probe-" + Guid.NewGuid().ToString("N") + ".png";

        Raylib_cs.Raylib.TakeScreenshot(name);

        Assert.False(File.Exists(Path.Combine(working, name)));
        Assert.True(File.Exists(Path.Combine(folder, name)));
    });

    [WindowFact]
    public void The_private_capture_folder_goes_with_the_window()
    {
        var temp = Directory.CreateTempSubdirectory("gridlight-tmp-").FullName;
        var data = Directory.CreateTempSubdirectory("gridlight-data-").FullName;

        // The data folder lies outside the temp folder, so the game's own data does not count as
        // something left behind.
        var (code, _, stderr) = DesktopProcess.Run(["--frames", "10", "--data-dir", data], new Dictionary<string, string?> { ["TMPDIR"] = temp });

        Assert.True(code == 0, stderr);
        // Stricter than looking for capture folders: any file or folder left after a normal exit
        // fails.
        Assert.Empty(Directory.GetFileSystemEntries(temp));
    }

    /// <summary>
    /// The cases fix an order of evidence. A lock file outranks the process id in the name: held,
    /// it keeps a dead id's folder; free, it gives up a live id's. Without a lock file the id
    /// decides, and without an id the folder's age does. A link stays even under a dead id.
    /// </summary>
    [Theory]
    [InlineData("a dead process's folder", true)]
    [InlineData("a live process's folder", false)]
    [InlineData("a folder whose lock is held", false)]
    [InlineData("a folder whose lock nobody holds", true)]
    [InlineData("an unnamed owner's folder of today", false)]
    [InlineData("an unnamed owner's folder of last week", true)]
    [InlineData("a link to someone's folder", false)]
    public void A_start_removes_the_capture_folders_of_windows_that_are_gone_and_nothing_else(string found, bool removed)
    {
        var temp = Directory.CreateTempSubdirectory("gridlight-tmp-").FullName;
        var victim = Directory.CreateTempSubdirectory("gridlight-victim-").FullName;
        // Stands for someone else's data behind the link; it must survive in every case.
        File.WriteAllText(Path.Combine(victim, "notes.txt"), "mine");
        var live = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        FileStream? held = null;
        string folder;
        switch (found)
        {
            case "a dead process's folder":
                folder = Make(temp, CaptureFolders.Prefix + DeadProcessId() + "-k2x9qa");
                break;
            case "a live process's folder":
                folder = Make(temp, CaptureFolders.Prefix + live + "-k2x9qa");
                break;
            case "a folder whose lock is held":
                folder = Make(temp, CaptureFolders.Prefix + DeadProcessId() + "-k2x9qa");
                // The open stream is what holds the lock, so it has to stay open until the removal
                // has run.
                Assert.True(SafeFile.TryOpenLocked(Path.Combine(folder, CaptureFolders.LockName), out held, out _));
                break;
            case "a folder whose lock nobody holds":
                // Even under a live id (a reused one): the lock says who owns it.
                folder = Make(temp, CaptureFolders.Prefix + live + "-k2x9qa");
                File.WriteAllText(Path.Combine(folder, CaptureFolders.LockName), "");
                break;
            case "an unnamed owner's folder of today":
                folder = Make(temp, CaptureFolders.Prefix + "k2x9qa");
                break;
            case "an unnamed owner's folder of last week":
                folder = Make(temp, CaptureFolders.Prefix + "k2x9qa");
                // Set once the folder is complete, because adding a file to it would renew the
                // time.
                Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow.AddDays(-7));
                break;
            default:
                // Named after a dead process like the first case, so only its being a link can
                // spare it.
                folder = Path.Combine(temp, CaptureFolders.Prefix + DeadProcessId() + "-k2x9qa");
                Directory.CreateSymbolicLink(folder, victim);
                break;
        }
        // Releases the lock only after the removal; in the cases that hold none, held is null and
        // using does nothing.
        using (held)
            CaptureFolders.RemoveAbandoned(temp);

        Assert.Equal(!removed, Path.Exists(folder));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(victim, "notes.txt")));
    }

    [WindowFact]
    public void A_killed_windows_capture_folder_is_removed_by_the_next_start()
    {
        var temp = Directory.CreateTempSubdirectory("gridlight-tmp-").FullName;
        var env = new Dictionary<string, string?> { ["TMPDIR"] = temp };
        using (var killed = DesktopProcess.Start(["--data-dir", Directory.CreateTempSubdirectory("gridlight-data-").FullName], env))
        {
            var deadline = Stopwatch.StartNew();
            // Polls until the window has made its folder, for at most 60 seconds. If none appears,
            // the Assert.Single after the kill fails.
            while (Directory.GetDirectories(temp, CaptureFolders.Prefix + "*").Length == 0 && deadline.Elapsed < TimeSpan.FromSeconds(60))
                Thread.Sleep(20);
            killed.Kill();
            // Kill only asks for the end; waiting makes sure the process is gone before the next
            // start judges its folder.
            killed.WaitForExit();
        }
        // The kill left the folder behind; without this check the test could pass with nothing to
        // clean up.
        var left = Assert.Single(Directory.GetDirectories(temp, CaptureFolders.Prefix + "*"));

        var (code, _, stderr) = DesktopProcess.Run(["--frames", "10", "--data-dir", Directory.CreateTempSubdirectory("gridlight-data-").FullName], env);

        Assert.True(code == 0, stderr);
        Assert.False(Directory.Exists(left), "the killed window's folder is still there");
        // The killed runtime's own diagnostic sockets are not the game's to clear.
        Assert.Empty(Directory.GetDirectories(temp, CaptureFolders.Prefix + "*"));
    }

    private static string Make(string temp, string name) => Directory.CreateDirectory(Path.Combine(temp, name)).FullName;

    /// <summary>
    /// Runs a command that ends at once and returns its id after the exit, so the number belonged
    /// to a real process that is no longer running.
    /// </summary>
    private static string DeadProcessId()
    {
        using var p = Process.Start("true")!;
        p.WaitForExit();
        return p.Id.ToString(CultureInfo.InvariantCulture);
    }
}
