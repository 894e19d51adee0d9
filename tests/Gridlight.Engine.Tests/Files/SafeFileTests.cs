/*
 * Plants links and pipes where SafeFile is about to write and checks that nothing reaches what
 * they point to. Plant sets up the entry together with a victim file, the test opens the path, and
 * AssertVictimUntouched looks at the victim afterwards. Open refuses a planted entry, while
 * OpenSettingAside renames it and creates a new file. The remaining tests cover plain files in
 * each mode, and locking.
 */
using System.Diagnostics;
using System.Text;
using Gridlight.Engine.Files;

namespace Gridlight.Engine.Tests.Files;

/// <summary>What a hostile folder can plant where the game writes: none of it is ever written through.</summary>
public class SafeFileTests
{
    private const string VictimText = "the player's own notes\n";

    public static TheoryData<string, SafeFileMode> Plantings()
    {
        // Pairs each of the four plantings with each value of SafeFileMode, so a new mode is
        // covered without a change here.
        var data = new TheoryData<string, SafeFileMode>();
        foreach (var planted in new[] { "symbolic link", "dangling symbolic link", "hard link", "fifo" })
        {
            foreach (var mode in Enum.GetValues<SafeFileMode>())
                data.Add(planted, mode);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Plantings))]
    public void Nothing_planted_at_a_path_is_written_through_in_any_mode(string planted, SafeFileMode mode)
    {
        // The setup relies on ln and mkfifo, which Windows does not have.
        if (OperatingSystem.IsWindows())
            return;
        var (path, victim) = Plant(planted);

        var ex = Assert.ThrowsAny<IOException>(() => SafeFile.Open(path, mode).Dispose());

        // CreateNew may fail just because something exists at the path, so a plain IOException is
        // enough there; the other modes must recognise the entry for what it is.
        if (mode != SafeFileMode.CreateNew)
            Assert.IsType<UnsafeFileException>(ex);
        AssertVictimUntouched(planted, victim);
    }

    /// <summary>
    /// A hard link gets the same label as a symbolic one; only the pipe is set aside as special.
    /// </summary>
    [Theory]
    [InlineData("symbolic link", "link")]
    [InlineData("dangling symbolic link", "link")]
    [InlineData("hard link", "link")]
    [InlineData("fifo", "special")]
    public void A_planted_entry_is_moved_aside_and_a_new_file_written_in_its_place(string planted, string label)
    {
        if (OperatingSystem.IsWindows())
            return;
        var (path, victim) = Plant(planted);

        using (var stream = SafeFile.OpenSettingAside(path, SafeFileMode.Append, out var setAside))
        {
            stream.Write("mine\n"u8);
            Assert.NotNull(setAside);
            Assert.Contains(path + " was a", setAside);
            Assert.Contains("moved it aside as " + path + "." + label + "-", setAside);
        }

        // Append would have kept the victim's text in front if the link had been followed, so
        // exactly this one line proves a new file.
        Assert.Equal("mine\n", File.ReadAllText(path));
        Assert.Null(new FileInfo(path).LinkTarget);
        // The planted entry is renamed and not deleted, and exactly one such entry is left.
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, Path.GetFileName(path) + "." + label + "-*"));
        AssertVictimUntouched(planted, victim);
    }

    [Fact]
    public void A_plain_file_is_appended_to_emptied_or_kept_as_the_mode_says()
    {
        var path = Path.Combine(TestHosts.NewFolder(), "f");
        File.WriteAllText(path, "old\n");
        using (var s = SafeFile.Open(path, SafeFileMode.Append))
            s.Write("new\n"u8);
        Assert.Equal("old\nnew\n", File.ReadAllText(path));
        using (var s = SafeFile.Open(path, SafeFileMode.OpenOrCreate))
            s.Write("N"u8);
        // OpenOrCreate keeps the content and writes from the start, so "N" replaces only the "o"
        // of "old".
        Assert.Equal("Nld\nnew\n", File.ReadAllText(path));
        SafeFile.WriteAllBytes(path, "x"u8);
        Assert.Equal("x", File.ReadAllText(path));
        Assert.Throws<IOException>(() => SafeFile.Open(path, SafeFileMode.CreateNew).Dispose());
        Assert.Equal("x", File.ReadAllText(path));
    }

    [Fact]
    public void A_lock_held_by_another_open_is_reported_in_use_and_a_removed_file_is_noticed()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(TestHosts.NewFolder(), "lock");
        Assert.True(SafeFile.TryOpenLocked(path, out var held, out _));
        using (held)
        {
            Assert.False(SafeFile.TryOpenLocked(path, out var second, out _));
            Assert.Null(second);
            Assert.True(SafeFile.StillAt(held!, path));
            File.Delete(path);
            Assert.False(SafeFile.StillAt(held!, path));
            // A file exists at the path again but is not the one held open, so StillAt has to
            // compare the files themselves and not just look for the name.
            File.WriteAllText(path, "someone else's\n");
            Assert.False(SafeFile.StillAt(held!, path));
        }
    }

    private static (string Path, string Victim) Plant(string planted)
    {
        var dir = TestHosts.NewFolder();
        var path = Path.Combine(dir, "written");
        var victim = Path.Combine(TestHosts.NewFolder(), "notes.txt");
        File.WriteAllText(victim, VictimText);
        switch (planted)
        {
            case "symbolic link":
                File.CreateSymbolicLink(path, victim);
                break;
            case "dangling symbolic link":
                // The victim is deleted so that the link points at a path where a careless open
                // would create a file.
                File.Delete(victim);
                File.CreateSymbolicLink(path, victim);
                break;
            case "hard link":
                // The victim moves into the same folder because a hard link cannot cross file
                // systems.
                victim = Path.Combine(dir, "notes.txt");
                File.WriteAllText(victim, VictimText);
                Run("ln", victim, path);
                break;
            case "fifo":
                Run("mkfifo", path);
                break;
        }
        return (path, victim);
    }

    private static void AssertVictimUntouched(string planted, string victim)
    {
        // A dangling link's victim must still be missing. A pipe has no tie to the victim, so
        // there is nothing to compare.
        if (planted == "dangling symbolic link")
            Assert.False(File.Exists(victim), "the link's target was created");
        else if (planted != "fifo")
            Assert.Equal(VictimText, File.ReadAllText(victim, Encoding.UTF8));
    }

    private static void Run(string command, params string[] args)
    {
        using var p = Process.Start(command, args);
        p.WaitForExit();
        // A failed command would leave nothing planted and make the test meaningless, so it fails
        // here.
        Assert.Equal(0, p.ExitCode);
    }
}
