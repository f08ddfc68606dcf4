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

/// <summary>The one-argument form of <see cref="SafeActionEvent"/>.</summary>
public sealed class SafeActionEvent<T>
{
    private readonly object _lock = new();
    private Action<T>? _handlers;

    public int SubscriberCount { get { lock (_lock) return _handlers?.GetInvocationList().Length ?? 0; } }

    public void Subscribe(Action<T>? handler)
    {
        if (handler is null) return;
        lock (_lock) _handlers += handler;
    }

    public void Unsubscribe(Action<T>? handler)
    {
        if (handler is null) return;
        lock (_lock) _handlers -= handler;
    }

    public void Clear()
    {
        lock (_lock) _handlers = null;
    }

    public void Invoke(T arg)
    {
        Action<T>? chain;
        lock (_lock) chain = _handlers;
        if (chain is null) return;
        foreach (var d in chain.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { SafeActionEventLog.HandlerFailed(e); }
        }
    }

    public static SafeActionEvent<T>? operator +(SafeActionEvent<T>? e, Action<T>? handler)
    {
        e?.Subscribe(handler);
        return e;
    }

    public static SafeActionEvent<T>? operator -(SafeActionEvent<T>? e, Action<T>? handler)
    {
        e?.Unsubscribe(handler);
        return e;
    }
}

/// <summary>The two-argument form of <see cref="SafeActionEvent"/>.</summary>
public sealed class SafeActionEvent<T1, T2>
{
    private readonly object _lock = new();
    private Action<T1, T2>? _handlers;

    public int SubscriberCount { get { lock (_lock) return _handlers?.GetInvocationList().Length ?? 0; } }

    public void Subscribe(Action<T1, T2>? handler)
    {
        if (handler is null) return;
        lock (_lock) _handlers += handler;
    }

    public void Unsubscribe(Action<T1, T2>? handler)
    {
        if (handler is null) return;
        lock (_lock) _handlers -= handler;
    }

    public void Clear()
    {
        lock (_lock) _handlers = null;
    }

    public void Invoke(T1 arg1, T2 arg2)
    {
        Action<T1, T2>? chain;
        lock (_lock) chain = _handlers;
        if (chain is null) return;
        foreach (var d in chain.GetInvocationList())
        {
            try { ((Action<T1, T2>)d)(arg1, arg2); }
            catch (Exception e) { SafeActionEventLog.HandlerFailed(e); }
        }
    }

    public static SafeActionEvent<T1, T2>? operator +(SafeActionEvent<T1, T2>? e, Action<T1, T2>? handler)
    {
        e?.Subscribe(handler);
        return e;
    }

    public static SafeActionEvent<T1, T2>? operator -(SafeActionEvent<T1, T2>? e, Action<T1, T2>? handler)
    {
        e?.Unsubscribe(handler);
        return e;
    }
}

internal static class SafeActionEventLog
{
    internal static void HandlerFailed(Exception e) => GameLog.Error("[SafeActionEvent] handler failed: " + e.Message, e);
}
