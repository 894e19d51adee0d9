using System.Diagnostics;

namespace Gridlight.Tests.Desktop;

/// <summary>An X server of a test's own, to be killed under a running window; disposing it ends it if it still runs.</summary>
public sealed class TestXServer : IDisposable
{
    private readonly Process _server;

    private TestXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY to give a game.</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb on a free display number.</summary>
    public static TestXServer Start()
    {
        for (var n = 150 + Environment.ProcessId % 50; ; n++)
        {
            if (File.Exists("/tmp/.X11-unix/X" + n) || File.Exists("/tmp/.X" + n + "-lock"))
                continue;
            var server = Process.Start(new ProcessStartInfo("Xvfb", [":" + n, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            if (SpinWait.SpinUntil(() => File.Exists("/tmp/.X11-unix/X" + n) || server.HasExited, TimeSpan.FromSeconds(20)) && !server.HasExited)
                return new TestXServer(server, ":" + n);
            server.Dispose();
        }
    }

    public void Kill()
    {
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        if (!_server.HasExited)
            Kill();
        _server.Dispose();
    }
}
