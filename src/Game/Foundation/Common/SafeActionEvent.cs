namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>
/// A thread-safe multicast event: changes run under a private lock, invoking takes a snapshot of the chain and
/// calls each handler outside the lock; a failing handler is logged and the rest still run.
/// </summary>
public sealed class SafeActionEvent
{
    private readonly object _lock = new();
    private Action? _handlers;

    public int SubscriberCount { get { lock (_lock) return _handlers?.GetInvocationList().Length ?? 0; } }

    public void Subscribe(Action? handler)
    {
        if (handler is null) return;
        lock (_lock) _handlers += handler;
    }

    public void Unsubscribe(Action? handler)
    {
        if (handler is null) return;
        lock (_lock) _handlers -= handler;
    }

    public void Clear()
    {
        lock (_lock) _handlers = null;
    }

    public void Invoke()
    {
        Action? chain;
        lock (_lock) chain = _handlers;
        if (chain is null) return;
        foreach (var d in chain.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { SafeActionEventLog.HandlerFailed(e); }
        }
    }

    public static SafeActionEvent? operator +(SafeActionEvent? e, Action? handler)
    {
        e?.Subscribe(handler);
        return e;
    }

    public static SafeActionEvent? operator -(SafeActionEvent? e, Action? handler)
    {
        e?.Unsubscribe(handler);
        return e;
    }
}

internal static class SafeActionEventLog
{
    internal static void HandlerFailed(Exception e) => GameLog.Error("[SafeActionEvent] handler failed: " + e.Message, e);
}
