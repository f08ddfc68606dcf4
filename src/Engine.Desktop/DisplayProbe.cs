using System.Net.Sockets;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened. raylib's window set-up crashes the whole process when no X server answers,
/// so the host asks first: on Linux an X server must accept a connection at DISPLAY (a Wayland session with
/// XWayland sets DISPLAY too).
/// </summary>
public static class DisplayProbe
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
                using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                var path = $"/tmp/.X11-unix/X{number}";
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
}
