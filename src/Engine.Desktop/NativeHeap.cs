using System.Runtime.InteropServices;

namespace VelmoranGames.Engine.Desktop;

/// <summary>
/// The C heap under raylib and the GL. Start-up makes many large pictures on workers (glyph atlases, textures) that
/// are let go once uploaded; the C library keeps the freed pages of each worker's heap until told to give them back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Gives the C heap's free pages back to the system (glibc only; elsewhere nothing happens).</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
