namespace VelmoranGames.Engine;

public interface ILogSink
{
    void Write(LogKind kind, string message, Exception? exception);
}
