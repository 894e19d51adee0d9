using System.Globalization;
using System.Net.Sockets;

namespace Gridlight.Engine.Raylib;

/// <summary>Tells whether a window can be opened here, before the native library is asked to.</summary>
public static class DisplayCheck
{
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
            return Answers(new UnixDomainSocketEndPoint(socket)) || Answers(new UnixDomainSocketEndPoint("\0" + socket)) || TcpAnswers("localhost", 6000 + n);
        }
        return host.Contains('/') ? null : TcpAnswers(host, 6000 + n);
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
}
