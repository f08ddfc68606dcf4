using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib's window set-up crashes the whole process when no X server answers,
/// so the host asks first: on Linux an X server must accept a connection at DISPLAY (a Wayland session with
/// XWayland sets DISPLAY too).
/// </summary>
public static partial class DisplayProbe
{
    public static bool CanOpenWindow(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "no X display: DISPLAY is not set (run under xvfb-run -a, or from a desktop session)";
            return false;
        }
        if (XServerAnswers(display)) { reason = ""; return true; }
        reason = $"no X server answers at DISPLAY={display}";
        return false;
    }

    /// <summary>Connects to the X server's socket for a DISPLAY value such as ":99", ":0.0" or "host:10.0".</summary>
    public static bool XServerAnswers(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, out var number) || number < 0) return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                var path = $"/tmp/.X11-unix/X{number}";
                // straight through the C library: the managed sockets' first use costs more than the window's start can spare
                if (OperatingSystem.IsLinux() && UnixSocketAnswers(path) is { } answered) return answered;
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                if (File.Exists(path) || Directory.Exists("/tmp/.X11-unix"))
                {
                    try
                    {
                        s.Connect(new UnixDomainSocketEndPoint(path));
                        return true;
                    }
                    catch (SocketException) { }
                }
                // the abstract socket that Linux X servers also listen on
                using var a = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                a.Connect(new UnixDomainSocketEndPoint("\0" + path));
                return true;
            }
            using var tcp = new TcpClient();
            var connect = tcp.ConnectAsync(host, 6000 + number);
            return connect.Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Whether a local X server accepts a connection at its socket file or its abstract socket; null when the C library cannot be called.</summary>
    private static unsafe bool? UnixSocketAnswers(string path)
    {
        try
        {
            return Connects(path, abstractName: false) || Connects(path, abstractName: true);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }

        static bool Connects(string path, bool abstractName)
        {
            const int AfUnix = 1, SockStream = 1, SunPathLength = 108;
            var name = Encoding.UTF8.GetBytes(path);
            var start = abstractName ? 1 : 0;
            if (start + name.Length >= SunPathLength) return false;
            // struct sockaddr_un: a 16-bit family, then the path (an abstract name starts with a zero byte)
            var address = stackalloc byte[2 + SunPathLength];
            new Span<byte>(address, 2 + SunPathLength).Clear();
            address[0] = AfUnix;
            name.CopyTo(new Span<byte>(address + 2 + start, name.Length));
            var fd = OpenSocket(AfUnix, SockStream, 0);
            if (fd < 0) return false;
            try { return ConnectSocket(fd, address, 2 + start + name.Length + (abstractName ? 0 : 1)) == 0; }
            finally { CloseSocket(fd); }
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "socket")]
    private static partial int OpenSocket(int domain, int type, int protocol);

    [LibraryImport("libc.so.6", EntryPoint = "connect")]
    private static unsafe partial int ConnectSocket(int fd, byte* address, int length);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int CloseSocket(int fd);
}
