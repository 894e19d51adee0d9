using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

/// <summary>
/// Entry point of this assembly when started as a program: "prefs-writer DIR" runs a headless host that
/// changes preferences every frame until it is killed. The test runner itself never calls Main.
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "prefs-writer")
            return 2;
        using var host = new Hosting.HeadlessHost(Path.GetTempPath(), new PreferenceStore(new FilePreferenceBacking(args[1])), fixedDeltaTime: 0.05f);
        var store = host.Runtime.Preferences;
        var counter = store.GetInt("counter", 0);
        Console.WriteLine("ready");
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetFloat("remaining", counter * 0.25f);
            store.SetString("Cash", new string('9', counter % 200));
            for (var i = 0; i < 50; i++)
                store.SetInt("key" + i, counter + i);
            host.Step();
        }
    }
}
