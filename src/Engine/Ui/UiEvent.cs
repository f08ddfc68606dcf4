namespace VelmoranGames.Engine.Ui;

/// <summary>A list of listeners run in order; a failing listener is logged and the others still run.</summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>The number of listeners.</summary>
    public int ListenerCount => _listeners.Count;
    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);
    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs every listener; a failing one is logged and the rest still run.</summary>
    public void Invoke()
    {
        var n = _listeners.Count;
        if (n == 0) return;
        var snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        _listeners.CopyTo(snapshot);
        try
        {
            for (var i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
        }
        finally { System.Buffers.ArrayPool<Action>.Shared.Return(snapshot, clearArray: true); }
    }
}
