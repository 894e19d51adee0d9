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

    /// <summary>Starts Xvfb on a free display number, which the server picks and reports itself.</summary>
    public static TestXServer Start()
    {
        // Xvfb takes the number by its lock file, so tests starting servers side by side never share one.
        var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var read = server.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(read.Result, out var n) || server.HasExited)
        {
            if (!server.HasExited)
                server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new TestXServer(server, ":" + n);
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
