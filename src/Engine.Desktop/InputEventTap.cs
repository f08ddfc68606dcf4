using System.Numerics;
using System.Runtime.InteropServices;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Counts the window's mouse-button and key presses as they arrive, before raylib folds them into one state a frame.
/// raylib keeps only the button's state at the end of each poll, so a click whose press and release both land between
/// two frames (a quick tap, xdotool's click) leaves no trace there. The window library's callbacks are chained: ours
/// counts, then hands the event on to raylib's own. The library does not export its callback setters, so they are
/// found in raylib's symbol table; where that is not possible the tap stays off and input works as raylib reports it.
/// </summary>
internal static unsafe class InputEventTap
{
    private const int Press = 1;
    private const int LeftButton = 0;
    private const int EscapeKey = 256;
    private const int DKey = 68;
    private const int ShiftAndControl = 0x1 | 0x2;

    private static delegate* unmanaged<IntPtr, int, int, int, void> _nextMouse;
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> _nextKey;
    private static delegate* unmanaged<IntPtr, double, double, void> _nextCursor;
    private static int _leftPresses;
    private static int _escapePresses;
    private static int _chordPresses;
    private static double _cursorX, _cursorY;
    private static Vector2? _pressedAt, _releasedAt;

    /// <summary>Whether the tap is in place (the counts below are then real).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Left-button presses since the last call.</summary>
    public static int TakeLeftPresses()
    {
        var n = _leftPresses;
        _leftPresses = 0;
        return n;
    }

    /// <summary>
    /// Where the pointer was, in window pixels, at the first left-button press and the last release since the last
    /// call: at a low frame rate the pointer has moved on by the frame that sees them, and a swipe must start and end
    /// where the finger went down and up.
    /// </summary>
    public static (Vector2? Pressed, Vector2? Released) TakePressPoints()
    {
        var points = (_pressedAt, _releasedAt);
        _pressedAt = _releasedAt = null;
        return points;
    }

    /// <summary>Escape presses since the last call.</summary>
    public static int TakeEscapePresses()
    {
        var n = _escapePresses;
        _escapePresses = 0;
        return n;
    }

    /// <summary>Presses of Ctrl+Shift+D (the debug menu's combination) since the last call.</summary>
    public static int TakeChordPresses()
    {
        var n = _chordPresses;
        _chordPresses = 0;
        return n;
    }

    /// <summary>Chains the callbacks of the window raylib opened; call once, after the window is open.</summary>
    public static bool TryInstallOnWindow(out string why) => TryInstall((IntPtr)Raylib_cs.Raylib.GetWindowHandle(), out why);

    private static bool TryInstall(IntPtr window, out string why)
    {
        why = "";
        if (Installed) return true;
        if (window == IntPtr.Zero) { why = "no window handle"; return false; }
        if (!OperatingSystem.IsLinux()) { why = "not on Linux"; return false; }
        try
        {
            var path = LoadedRaylibPath();
            if (path is null) { why = "raylib's library file was not found among the loaded ones"; return false; }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCursorPosCallback");
            if (symbols is null || symbols.Count < 4) { why = "raylib's symbol table lacks the window callbacks"; return false; }
            if (!NativeLibrary.TryLoad(path, out var lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out var anchor))
            {
                why = "raylib's library could not be opened";
                return false;
            }
            var bias = (long)anchor - (long)symbols["InitWindow"];
            var setMouse = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var setKey = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + (long)symbols["glfwSetKeyCallback"]);
            var setCursor = (delegate* unmanaged<IntPtr, IntPtr, IntPtr>)(IntPtr)(bias + (long)symbols["glfwSetCursorPosCallback"]);
            var at = Raylib_cs.Raylib.GetMousePosition();
            (_cursorX, _cursorY) = (at.X, at.Y);
            _nextCursor = (delegate* unmanaged<IntPtr, double, double, void>)setCursor(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnCursor);
            _nextMouse = (delegate* unmanaged<IntPtr, int, int, int, void>)setMouse(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnMouseButton);
            _nextKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)setKey(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            var at = new Vector2((float)_cursorX, (float)_cursorY);
            if (action == Press)
            {
                if (_leftPresses++ == 0) _pressedAt = at;
            }
            else _releasedAt = at;
        }
        if (_nextMouse != null) _nextMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (key == EscapeKey && action == Press) _escapePresses++;
        if (key == DKey && action == Press && (mods & ShiftAndControl) == ShiftAndControl) _chordPresses++;
        if (_nextKey != null) _nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnCursor(IntPtr window, double x, double y)
    {
        _cursorX = x;
        _cursorY = y;
        if (_nextCursor != null) _nextCursor(window, x, y);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at < 0) continue;
            var file = line[at..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal) && File.Exists(file)) return file;
        }
        return null;
    }
}
