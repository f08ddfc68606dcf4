using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace Game.Tests.Throw;

/// <summary>Resets the process-wide bus and captures the log for each test of the throw.</summary>
public abstract class ThrowTestBase : IDisposable
{
    protected readonly MemoryLogSink Log = new();

    protected ThrowTestBase()
    {
        EventManager.ResetForTests();
        EngineLog.SetSinks(Log);
    }

    public virtual void Dispose()
    {
        EventManager.ResetForTests();
        EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
    }
}
