using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace Gridlight.Engine.Raylib;

/// <summary>Tells whether a window can be opened here, before the native library is asked to.</summary>
public static unsafe class DisplayCheck
{
    private const int AfUnix = 1;
    private const int SockStream = 1;
    private const int SockCloexec = 0x80000;
    private const int EIntr = 4;
    private const int EIsConn = 106;

    // sun_path of Linux's sockaddr_un.
    private const int MaxSocketPath = 108;

    /// <summary>None when a display is available; otherwise a one-line reason.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
                return "No display found (DISPLAY is not set). Run with --headless, or under a display server such as xvfb-run.";
            // The window library crashes the process when its display cannot be reached, so knock first.
            if (!string.IsNullOrEmpty(x11) && X11ServerAnswers(x11) == false)
                return "The display " + x11 + " cannot be opened (DISPLAY names no running display server). Run with --headless, or under a display server such as xvfb-run.";
        }
        return null;
    }

    /// <summary>
    /// Whether something listens where DISPLAY points ("[host]:N[.S]": the local socket of display N, or
    /// TCP port 6000 + N on a host); none for forms this does not know. Only connects, speaks no X:
    /// an Xlib connection of our own before the window library's made its connection fail now and then.
    /// </summary>
    internal static bool? X11ServerAnswers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return null;
        var host = display[..colon];
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0)
            number = number[..dot];
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n > 60000)
            return null;
        if (host is "" or "unix")
        {
            // Xlib's own order: the socket file, the abstract socket, then TCP on this machine.
            var socket = "/tmp/.X11-unix/X" + n.ToString(CultureInfo.InvariantCulture);
            return LocalAnswers(socket) || LocalAnswers("\0" + socket) || TcpAnswers("localhost", 6000 + n);
        }
        return host.Contains('/') ? null : TcpAnswers(host, 6000 + n);
    }

    /// <summary>
    /// Whether a server listens on the local socket <paramref name="path"/> (one that starts with a NUL is an abstract
    /// socket name). On Linux it is asked through libc: the runtime's socket classes take 10 to 15 ms to load and set
    /// up, on the way to the window.
    /// </summary>
    internal static bool LocalAnswers(string path)
    {
        if (!OperatingSystem.IsLinux())
            return Answers(new UnixDomainSocketEndPoint(path));
        var name = Encoding.UTF8.GetBytes(path);
        if (name.Length is 0 or >= MaxSocketPath)
            return false;
        // sun_family, then the path: NUL-ended for a file, exactly its bytes for an abstract name.
        var address = stackalloc byte[2 + MaxSocketPath];
        new Span<byte>(address, 2 + MaxSocketPath).Clear();
        *(ushort*)address = AfUnix;
        name.CopyTo(new Span<byte>(address + 2, MaxSocketPath));
        var length = (uint)(2 + name.Length + (name[0] == 0 ? 0 : 1));
        var fd = Socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0)
            return false;
        try
        {
            // A signal may break into the connect; asked again, it may find the connection already made.
            while (Connect(fd, address, length) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error != EIntr)
                    return error == EIsConn;
            }
            return true;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    private static bool Answers(UnixDomainSocketEndPoint endPoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool TcpAnswers(string host, int port)
    {
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception ex) when (ex is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "socket")]
    private static extern int Socket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect", SetLastError = true)]
    private static extern int Connect(int fd, byte* address, uint length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
