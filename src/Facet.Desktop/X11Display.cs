using System.Globalization;
using System.Net.Sockets;

namespace Facet.Desktop;

/// <summary>
/// Whether an X display named as in DISPLAY answers, found by connecting to its socket and letting go
/// at once, without Xlib: a display on this machine listens on /tmp/.X11-unix/XN (or the abstract
/// socket of that name), one on another host on TCP port 6000 + N.
/// </summary>
public static class X11Display
{
    public static bool Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true;   // not a form we know: let the window library decide
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            return true;
        if (host is "" or "unix")
        {
            var path = "/tmp/.X11-unix/X" + number;
            return Connects(new UnixDomainSocketEndPoint("\0" + path)) || Connects(new UnixDomainSocketEndPoint(path));
        }
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host.Trim('[', ']'), 6000 + number).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    private static bool Connects(UnixDomainSocketEndPoint at)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(at);
            return true;
        }
        catch (SocketException) { return false; }
    }
}
