using System.Runtime.InteropServices;
using VelmoranGames.Engine;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Whether the window manager has minimised our window, from the window's unmap and map notices on X11. While the
/// window is minimised the frame loop may stand still in the buffer swap, so the window library sees the minimise and
/// the restore in the same poll and reports neither; these notices wait in a queue of their own until the loop runs
/// again, so a minimise is reported for at least one look. Off (always false) away from X11.
/// </summary>
internal sealed partial class IconicWindowProbe : IDisposable
{
    private const int UnmapNotify = 18, MapNotify = 19;
    private const long StructureNotifyMask = 1L << 17;
    /// <summary>Frames between two looks: a few a second are enough for a pause.</summary>
    private const int Every = 15;
    private const int EventBytes = 24 * 8;
    private const ulong Cardinal = 6;

    private IntPtr _display, _event;
    private readonly ulong _wmState, _pidAtom;
    private ulong _window;
    private int _frame;
    private bool _unmapped;

    private IconicWindowProbe(IntPtr display)
    {
        _display = display;
        _event = Marshal.AllocHGlobal(EventBytes);
        _wmState = XInternAtom(display, "WM_STATE", 0);
        _pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
    }

    /// <summary>A probe on a display connection of its own, or null where there is no X11 display.</summary>
    public static IconicWindowProbe? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new IconicWindowProbe(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineLog.Info("[Desktop] no X11 library: a minimise is known from the window library alone");
            return null;
        }
    }

    /// <summary>True while the window is minimised, and at the first look after a minimise that is already over.</summary>
    public bool IsIconic()
    {
        if (_display == IntPtr.Zero || ++_frame % Every != 0) return _unmapped;
        if (_window == 0)
        {
            // the window manager's state marks the window it manages for us (not its frame)
            _window = Find(XDefaultRootWindow(_display), Environment.ProcessId);
            if (_window != 0) XSelectInput(_display, _window, StructureNotifyMask);
            return false;
        }
        var seen = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var type = Marshal.ReadInt32(_event);
            if (type == UnmapNotify) _unmapped = seen = true;
            else if (type == MapNotify) _unmapped = false;
        }
        return _unmapped || seen;
    }

    private ulong Find(ulong under, int pid)
    {
        if (XQueryTree(_display, under, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = (ulong)Marshal.ReadInt64(children, i * 8);
                if (First(w, _pidAtom, Cardinal) == pid && First(w, _wmState, _wmState) >= 0) return w;
                var below = Find(w, pid);
                if (below != 0) return below;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>The first 32-bit item of a property of that type, or -1 when the window has none.</summary>
    private long First(ulong w, ulong property, ulong type)
    {
        if (XGetWindowProperty(_display, w, property, 0, 1, 0, type, out var actual, out var format, out var items, out _, out var data) != 0)
            return -1;
        try { return actual == type && format == 32 && items > 0 ? Marshal.ReadInt64(data) : -1; }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
        if (_event != IntPtr.Zero) Marshal.FreeHGlobal(_event);
        _event = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(IntPtr display, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, ulong w, ulong property, long offset, long length, int delete, ulong reqType,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(IntPtr display, ulong w, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);
}
