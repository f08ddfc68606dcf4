using VelmoranGames.Engine;

namespace VelmoranGames.Base.Tests.Support;

/// <summary>Captures the engine log and makes the test thread the main thread for the duration of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public MemoryLogSink Sink { get; } = new();

    public LogCapture()
    {
        EngineLog.SetSinks(Sink);
        ThreadHelper.Init();
    }

    public IEnumerable<string> Lines(LogKind kind) => Sink.Messages(kind);

    public void Dispose() => EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
}
