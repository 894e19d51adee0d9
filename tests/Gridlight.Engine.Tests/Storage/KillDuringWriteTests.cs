using System.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests.Storage;

public class KillDuringWriteTests
{
    [Fact]
    public void Killing_a_writer_at_random_moments_never_leaves_an_unreadable_file()
    {
        var dir = TestHosts.NewFolder();
        var assembly = typeof(ChildProcessEntry).Assembly.Location;
        var random = new Random(20261223);
        var lastCounter = 0;
        for (var round = 0; round < 25; round++)
        {
            using (var child = Process.Start(new ProcessStartInfo("dotnet", ["exec", assembly, "prefs-writer", dir])
                   {
                       RedirectStandardOutput = true,
                       UseShellExecute = false,
                   })!)
            {
                Assert.Equal("ready", child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(5, 120));
                child.Kill();
                child.WaitForExit();
            }

            var data = new PreferenceData();
            var bad = new List<string>();
            var path = Path.Combine(dir, FilePreferenceBacking.FileName);
            if (!File.Exists(path))
                continue; // killed before the first write
            PreferenceJson.Read(File.ReadAllBytes(path), data, bad);
            Assert.Empty(bad);
            var counter = data.Ints["counter"];
            Assert.True(counter >= lastCounter, $"round {round}: counter went back from {lastCounter} to {counter}");
            Assert.Equal(counter + 49, data.Ints["key49"]);
            lastCounter = counter;
        }
        Assert.True(lastCounter > 0);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }
}
