using System.Globalization;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Facet.Desktop;

/// <summary>
/// Whether an X display named as in DISPLAY answers, found by connecting to its socket and letting go
/// at once, without Xlib: a display on this machine listens on /tmp/.X11-unix/XN (or the abstract
/// socket of that name), one on another host on TCP port 6000 + N. The local socket is tried through the C
/// library itself: the framework's sockets would load three assemblies (about 2 MB) for one connection.
/// </summary>
public static unsafe class X11Display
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
            return Connects(path, abstractName: true) || Connects(path, abstractName: false);
        }
        return ConnectsOverTcp(host.Trim('[', ']'), 6000 + number);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]   // the framework's sockets load only for a display on another host
    private static bool ConnectsOverTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(3)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    private const int AfUnix = 1, SockStream = 1, SockCloexec = 0x80000, PathRoom = 108, Eintr = 4;

    /// <summary>A connection to a local stream socket, by path or (a leading zero byte) by abstract name.</summary>
    private static bool Connects(string path, bool abstractName)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(path);
        int at = abstractName ? 1 : 0;
        if (at + name.Length >= PathRoom) return false;
        // struct sockaddr_un: the family, then the path; an abstract name counts exactly its bytes, a path its closing zero too
        var address = stackalloc byte[2 + PathRoom];
        new Span<byte>(address, 2 + PathRoom).Clear();
        *(ushort*)address = AfUnix;
        name.CopyTo(new Span<byte>(address + 2 + at, name.Length));
        int length = 2 + at + name.Length + (abstractName ? 0 : 1);
        int fd = socket(AfUnix, SockStream | SockCloexec, 0);
        if (fd < 0) return false;
        try
        {
            int result;
            do result = connect(fd, address, length);
            while (result != 0 && Marshal.GetLastPInvokeError() == Eintr);
            return result == 0;
        }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)] private static extern int socket(int domain, int type, int protocol);
    [DllImport("libc", SetLastError = true)] private static extern int connect(int fd, byte* address, int length);
    [DllImport("libc")] private static extern int close(int fd);
}
