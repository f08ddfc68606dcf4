using System.Runtime.CompilerServices;
using VelmoranGames.Base;

namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>
/// The analytics logger as the game hands it to the analytics package: the package's warnings (an event before the
/// service is ready, a retry, a development-mode notice) are its own diagnostics, so they go out at information level
/// and a player's console stays quiet; errors, assertions and exceptions go out as they are.
/// </summary>
public sealed class AnalyticsLogger : ILogger
{
    private readonly ILogger _inner;

    public AnalyticsLogger(ILogger inner) => _inner = inner;

    public void Warning(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => _inner.Message("warning: " + message, filePath, methodName);

    public void Error(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "") => _inner.Error(message, filePath, methodName);
    public void Assert(bool value, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "") => _inner.Assert(value, message, filePath, methodName);
    public void Exception(Exception exception, string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "") => _inner.Exception(exception, message, filePath, methodName);
    public void Print(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "") => _inner.Print(message, filePath, methodName);
    public void MessageFiltered(Func<string>? message, ILogger.EEnableMode enableMode, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "")
        => _inner.MessageFiltered(message, enableMode, filePath, methodName);
    public void Message(string message, [CallerFilePath] string filePath = "", [CallerMemberName] string methodName = "") => _inner.Message(message, filePath, methodName);

    public bool IsEnabled
    {
        get => _inner.IsEnabled;
        set => _inner.IsEnabled = value;
    }

    public ILogger.ELogFlags LogFlags => _inner.LogFlags;
    public void Dispose() => _inner.Dispose();
}
