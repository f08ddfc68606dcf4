namespace VelmoranGames.Engine;

/// <summary>Where log entries go.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry; may be called from any thread.</summary>
    void Write(LogKind kind, string message, Exception? exception);
}
