using Gridlight.Engine.Diagnostics;
using Gridlight.Engine.Storage;

namespace Gridlight.Engine.Tests;

/// <summary>
/// Entry point of this assembly when started as a program: "prefs-writer DIR" runs a headless host that
/// changes preferences every frame until it is killed; "log-exit FILE N" and "log-crash FILE N" log N lines
/// to a log file with the thread pool held up and then end the process or crash its main thread. The test
/// runner itself never calls Main.
/// </summary>
public static class ChildProcessEntry
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] is "log-exit" or "log-crash")
            return LogThenEnd(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), crash: args[0] == "log-crash");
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

    // The sink is never closed, and every pool thread is held, so its writer never runs: what reaches the file is
    // what the process end or the crash writes.
    private static int LogThenEnd(string file, int lines, bool crash)
    {
        ThreadPool.GetMaxThreads(out _, out var io);
        if (!ThreadPool.SetMaxThreads(Environment.ProcessorCount, io))
            return 2;
        using var held = new CountdownEvent(Environment.ProcessorCount);
        var never = new ManualResetEventSlim();
        for (var i = 0; i < Environment.ProcessorCount; i++)
        {
            ThreadPool.QueueUserWorkItem(_ =>
            {
                held.Signal();
                never.Wait();
            });
        }
        held.Wait();
        var sink = FileLogSink.Open(file, out _)!;
        Log.AddSink(sink);
        for (var i = 0; i < lines; i++)
            Log.Info("line " + i);
        if (crash)
            throw new InvalidOperationException("the frame thread crashed");
        Environment.Exit(3);
        return 3;
    }
}
