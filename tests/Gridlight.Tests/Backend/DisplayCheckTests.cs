/*
 * Checks the probe that tells whether a server answers on a local Unix socket, given a file path
 * or a Linux abstract name. Each case first sets up its own state in a temporary folder, then asks
 * once.
 */
using System.Net.Sockets;
using Gridlight.Engine.Raylib;

namespace Gridlight.Tests.Backend;

public sealed class DisplayCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gridlight-display-").FullName;
    private readonly List<Socket> _sockets = [];

    public void Dispose()
    {
        // Sockets go first, since closing one removes its file from the folder that is deleted
        // next.
        foreach (var socket in _sockets)
            socket.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("a socket file a server listens on", true)]
    [InlineData("a socket file left by a server that ended", false)]
    [InlineData("no file", false)]
    [InlineData("a plain file", false)]
    [InlineData("an abstract name a server listens on", true)]
    [InlineData("an abstract name nobody listens on", false)]
    public void A_local_socket_answers_only_when_a_server_listens_on_it(string what, bool answers)
    {
        // Abstract names exist on Linux alone, so elsewhere the cases pass without checking
        // anything.
        if (!OperatingSystem.IsLinux())
            return;
        var path = Path.Combine(_dir, "X0");
        // The leading null character marks an abstract name, which has no file. The random part
        // keeps parallel runs from sharing it.
        var abstractName = "\0gridlight-display-test-" + Guid.NewGuid().ToString("N");
        var asked = what.StartsWith("an abstract", StringComparison.Ordinal) ? abstractName : path;
        switch (what)
        {
            case "a socket file a server listens on":
            case "an abstract name a server listens on":
                Listen(asked);
                break;
            case "a socket file left by a server that ended":
                // The runtime removes a socket's file when the socket is closed: a second name of it stays.
                var first = Path.Combine(_dir, "first");
                // The hard link keeps the socket file reachable as X0 after the listener is
                // closed, so the file exists with nobody behind it.
                using (Listen(first))
                    Run("ln", first, path);
                Assert.True(File.Exists(path));
                break;
            case "a plain file":
                File.WriteAllText(path, "");
                break;
        }

        // The cases without a branch above arrive here with nothing set up.
        Assert.Equal(answers, DisplayCheck.LocalAnswers(asked));
    }

    private static void Run(string command, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(command, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Records the socket for Dispose; closing it earlier is allowed, as a second Dispose has no
    /// effect.
    /// </summary>
    private Socket Listen(string name)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _sockets.Add(socket);
        socket.Bind(new UnixDomainSocketEndPoint(name));
        socket.Listen(1);
        return socket;
    }
}
