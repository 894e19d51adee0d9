using System.Diagnostics;

namespace Gridlight.Tests.Desktop;

/// <summary>An X server of a test's own, to be killed under a running window.</summary>
public static class TestXServer
{
    /// <summary>Starts Xvfb on a free display number; <paramref name="display"/> is the DISPLAY to give a game.</summary>
    public static Process Start(out string display)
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
            {
                display = ":" + n;
                return server;
            }
            server.Dispose();
        }
    }
}
