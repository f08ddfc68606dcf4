/*
 * Turns a message and the compiler-supplied call site into one line for EngineLog. Error, a failed
 * Assert and Exception then hand the separate parts to their static hook if one is set; Warning
 * has no hook. The hooks are process-wide and run on the caller's thread after the line is
 * written, so an exception thrown by a handler reaches the code that logged.
 */
using System.Runtime.CompilerServices;
using VelmoranGames.Engine;

namespace VelmoranGames.Base;

/// <summary>
/// The toolkit's short log form: file name + "." + member + ": " + message, printed at once from the calling thread.
/// </summary>
public static class Log
{
    public static Action<string, string, string>? OnError;
    public static Action<string, string, string, Exception>? OnException;
    public static Action<string, string, string>? OnAssert;

    public static void Error(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
    {
        var file = GetClassName(filePath);
        EngineLog.Error(file + "." + methodName + ": " + message);
        OnError?.Invoke(file, methodName, message);
    }

    public static void Assert(bool value, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
    {
        if (value) return;
        var file = GetClassName(filePath);
        EngineLog.Error(file + "." + methodName + ": ASSERTED: " + message);
        OnAssert?.Invoke(file, methodName, message);
    }

    public static void Exception(string message, Exception exception, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
    {
        var file = GetClassName(filePath);
        // The exception is logged before its context line, and the hook runs only after both.
        EngineLog.Exception(exception);
        EngineLog.Error(file + "." + methodName + ": exception context: " + message);
        OnException?.Invoke(file, methodName, message, exception);
    }

    /// <summary>
    /// Passes both location values on; if left out, they would be filled with this overload's own
    /// file and member.
    /// </summary>
    public static void Exception(Exception exception, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => Exception(string.Empty, exception, filePath, methodName);

    public static void Warning(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => EngineLog.Warning(GetClassName(filePath) + "." + methodName + ": " + message);

    /// <summary>The file name of a source path, without folders and extension; both separators count.</summary>
    public static string GetClassName(string? className)
    {
        if (string.IsNullOrEmpty(className)) return string.Empty;
        // Without a separator LastIndexOfAny gives -1, so the start becomes 0 and the whole text
        // is kept. Only the last extension is cut: src/Ads/Max.Core.cs gives Max.Core.
        var start = className.LastIndexOfAny(new[] { '\\', '/' }) + 1;
        var name = className.Substring(start);
        var dot = name.LastIndexOf('.');
        return dot >= 0 ? name.Substring(0, dot) : name;
    }
}
