using System.Runtime.InteropServices;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The few GL calls raylib does not offer: the renderer's name and switching multisampling of the window's
/// framebuffer. Taken from the system's GL library; without one they do nothing.
/// </summary>
internal static unsafe class GlProbe
{
    private const uint Renderer = 0x1F01;
    private const uint Multisample = 0x809D;
    private const uint Samples = 0x80A9;
    private static bool _loaded;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, void> _enable;
    private static delegate* unmanaged<uint, void> _disable;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;

    private static bool Load()
    {
        if (_loaded) return _getString != null;
        _loaded = true;
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var gs) || !NativeLibrary.TryGetExport(lib, "glEnable", out var en)
                || !NativeLibrary.TryGetExport(lib, "glDisable", out var dis) || !NativeLibrary.TryGetExport(lib, "glGetIntegerv", out var gi)) continue;
            _getString = (delegate* unmanaged<uint, byte*>)gs;
            _enable = (delegate* unmanaged<uint, void>)en;
            _disable = (delegate* unmanaged<uint, void>)dis;
            _getIntegerv = (delegate* unmanaged<uint, int*, void>)gi;
            return true;
        }
        return false;
    }

    /// <summary>The GL renderer's name (the window must be open), or null.</summary>
    public static string? RendererName()
    {
        if (!Load()) return null;
        var p = _getString(Renderer);
        return p == null ? null : Marshal.PtrToStringUTF8((nint)p);
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 without multisampling).</summary>
    public static int SampleCount()
    {
        if (!Load()) return 0;
        var n = 0;
        _getIntegerv(Samples, &n);
        return n;
    }

    [DllImport("raylib", EntryPoint = "rlSetFramebufferWidth")]
    private static extern void SetFramebufferWidth(int width);

    [DllImport("raylib", EntryPoint = "rlSetFramebufferHeight")]
    private static extern void SetFramebufferHeight(int height);

    /// <summary>
    /// Leaving a texture target keeps its size as the framebuffer's in raylib's own state: the window's size is put
    /// back, so viewports set from it afterwards cover the window again.
    /// </summary>
    public static void WindowFramebufferSize()
    {
        SetFramebufferWidth(Raylib_cs.Raylib.GetRenderWidth());
        SetFramebufferHeight(Raylib_cs.Raylib.GetRenderHeight());
    }

    public static void SetMultisample(bool on)
    {
        if (!Load()) return;
        if (on) _enable(Multisample);
        else _disable(Multisample);
    }
}
