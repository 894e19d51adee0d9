/*
 * Kills processes in the middle of saving and checks that the preferences file can still be read.
 * StartWriter launches a child that keeps saving into a folder, and ReadSaved loads the file as a
 * start would and asserts that its contents belong together. The folder is kept across rounds, so
 * each round begins with what the killed writers left.
 */
using System.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

public class KillDuringWriteTests
{
    [Fact]
    public void Killing_a_writer_at_random_moments_never_leaves_an_unreadable_file()
    {
        var dir = TestHosts.NewFolder();
        // The seed fixes the list of delays; where in a save the kill lands still varies with the
        // machine.
        var random = new Random(20261223);
        var lastCounter = 0;
        for (var round = 0; round < 25; round++)
        {
            using (var child = StartWriter(dir))
            {
                Thread.Sleep(random.Next(5, 120));
                child.Kill();
                child.WaitForExit();
            }
            if (ReadSaved(dir, round) is not { } counter)
                continue; // killed before the first write
            // The same counter is allowed, as a round may end before a new save. A lower one would
            // mean that a finished save was lost.
            Assert.True(counter >= lastCounter, $"round {round}: counter went back from {lastCounter} to {counter}");
            lastCounter = counter;
        }
        Assert.True(lastCounter > 0);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void Two_writers_racing_on_one_folder_never_leave_an_empty_or_unreadable_file()
    {
        var dir = TestHosts.NewFolder();
        var random = new Random(20261224);
        var saved = 0;
        for (var round = 0; round < 15; round++)
        {
            using var first = StartWriter(dir);
            using var second = StartWriter(dir);
            // Read what a start would read, over and over, while both write.
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * random.Next(50, 200) / 1000;
            while (Stopwatch.GetTimestamp() < until)
            {
                if (ReadSaved(dir, round) is not null)
                    saved++;
            }
            first.Kill();
            Thread.Sleep(random.Next(0, 30));
            second.Kill();
            first.WaitForExit();
            second.WaitForExit();
            // The value is not needed: the assertions inside ReadSaved check what the second kill
            // left.
            ReadSaved(dir, round);
        }
        Assert.True(saved > 0);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        // The next start tidies what the killed writers left: only the preferences file stays.
        var store = new PreferenceStore(new FilePreferenceBacking(dir));
        Assert.True(store.GetInt("counter") > 0);
        Assert.Equal([FilePreferenceBacking.FileName], Directory.GetFiles(dir).Select(Path.GetFileName));
    }

    private static Process StartWriter(string dir)
    {
        // Runs this test assembly as a separate process, so that the kill does not hit the test
        // itself.
        var child = Process.Start(new ProcessStartInfo("dotnet", ["exec", typeof(ChildProcessEntry).Assembly.Location, "prefs-writer", dir])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // Waits until the child reports itself ready, so the random delays are not spent on its
        // startup.
        Assert.Equal("ready", child.StandardOutput.ReadLine());
        return child;
    }

    /// <summary>The saved counter, or none before the first save; fails on an empty, torn or inconsistent file.</summary>
    private static int? ReadSaved(string dir, int round)
    {
        var path = Path.Combine(dir, FilePreferenceBacking.FileName);
        if (!File.Exists(path))
            return null;
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 0, $"round {round}: {path} is empty");
        var data = new PreferenceData();
        var bad = new List<string>();
        PreferenceJson.Read(bytes, data, bad);
        Assert.Empty(bad);
        var counter = data.Ints["counter"];
        // Ties two entries of one save together: counter 7 needs key49 to be 56. A file mixed from
        // two saves would break this.
        Assert.Equal(counter + 49, data.Ints["key49"]);
        return counter;
    }
}
