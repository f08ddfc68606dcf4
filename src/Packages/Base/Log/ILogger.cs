/*
 * Sets the contract between services and whatever writes their log lines, with flag sets for the
 * kinds of entry and for the builds and platforms a message is meant for. The compiler fills the
 * file path and member name at the call site, so a wrapper must pass on the values it received or
 * its own location is logged. MessageFiltered takes a delegate, which lets an implementation skip
 * building the text.
 */
using System.Runtime.CompilerServices;

namespace VelmoranGames.Base;

/// <summary>The logger services receive at construction; every call carries the caller's source location.</summary>
public interface ILogger : IDisposable
{
    [Flags]
    public enum ELogFlags
    {
        None = 0,
        Print = 1,
        Warning = 2,
        Assert = 4,
        Error = 8,
        Exception = 16,
        All = 31,
    }

    [Flags]
    public enum EEnableMode
    {
        None = 0,
        Release = 1,
        Debug = 2,
        Editor = 1024,
        Android = 2048,
        Ios = 4096,
        Windows = 8192,
        /// <summary>
        /// The combined values are literal sums, here 1024 + 2048 + 4096 + 8192 = 15360, so a new
        /// platform bit must also be added by hand here and in AnyDebug, AnyRelease and Any.
        /// </summary>
        AnyPlatform = 15360,
        AnyCompile = 3,
        AnyDebug = 15362,
        AnyRelease = 15361,
        Any = 15363,
    }

    void Error(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");
    void Assert(bool value, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");
    void Exception(Exception exception, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");
    void Print(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");
    void MessageFiltered(Func<string>? message, EEnableMode enableMode, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");
    void Message(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");
    void Warning(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "");

    bool IsEnabled { get; set; }
    ELogFlags LogFlags { get; }
}
