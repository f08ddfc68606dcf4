using Assets.Scripts.Tools;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.Tests.Gameplay;

/// <summary>An in-memory preference store with a JSON data manager over it, and the log captured.</summary>
public abstract class RecordStoreTest : IDisposable
{
    protected readonly PreferenceStore _store = new(null);
    protected readonly MemoryLogSink _log = new();
    protected readonly DataManager _json;

    protected RecordStoreTest()
    {
        EngineLog.SetSinks(_log);
        _json = new DataManager(new JsonSerializer(() => _store));
    }

    public virtual void Dispose() => EngineLog.SetSinks(new ConsoleLogSink { Quiet = true });
}
