using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// The game's log door. Lines start with the class name in brackets; error lines with "[Exception] " before it.
/// </summary>
public static class GameLog
{
    public static void Info(string message) => EngineLog.Info(message);
    public static void Warning(string message) => EngineLog.Warning(message);
    public static void Error(string message) => EngineLog.Error(message);

    /// <summary>An error entry that carries the exception with it.</summary>
    public static void Error(string message, Exception exception) => EngineLog.Write(LogKind.Error, message, exception);

    /// <summary>"[Exception] [Owner] message" as an error, the exception attached.</summary>
    public static void Exception(string owner, string message, Exception? exception = null)
        => EngineLog.Write(LogKind.Error, "[Exception] [" + owner + "] " + message, exception);
}
