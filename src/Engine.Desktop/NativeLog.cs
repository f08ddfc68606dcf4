using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// Routes the native libraries' own output through the engine's log: raylib's trace log (its debug and info lines
/// at debug level, warnings and errors as such), and on Linux the ALSA library's error reports, which it otherwise
/// prints straight to standard error at every audio start on a machine without a sound card.
/// </summary>
internal static unsafe class NativeLog
{
    private static bool _installed;

    /// <summary>Installs both routes; call before the window and the audio device open.</summary>
    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTraceLog);
        if (OperatingSystem.IsLinux()) InstallAlsa();
    }

    /// <summary>The engine's kind for a raylib level: chatter below a warning is debug detail.</summary>
    internal static LogKind KindOf(int level) => level switch
    {
        (int)TraceLogLevel.Warning => LogKind.Warning,
        >= (int)TraceLogLevel.Error and < (int)TraceLogLevel.None => LogKind.Error,
        _ => LogKind.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            EngineLog.Write(KindOf(level), "[raylib] " + message, null);
        }
        catch
        {
            // an exception must never cross back into native code
        }
    }

    private static void InstallAlsa()
    {
        try { snd_lib_error_set_handler(&OnAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // ALSA's handler is variadic; only the fixed leading arguments are read, the format is kept unexpanded
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
        try
        {
            EngineLog.Debug($"[alsa] {Text(file)}:{line}:({Text(function)}) {Text(format)}");
        }
        catch
        {
            // never across into native code
        }
    }

    private static string Text(sbyte* s) => s is null ? "" : Marshal.PtrToStringUTF8(new IntPtr(s)) ?? "";

    [DllImport("libasound.so.2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
