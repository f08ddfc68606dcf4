/*
 * Keeps the subscribed handlers in one delegate chain guarded by a private lock, and passes both
 * arguments to each handler in subscription order. A handler's exception goes to the shared
 * SafeActionEventLog.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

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
        // Removes only the last matching entry: after subscribing A, B, A, one call leaves A, B.
        lock (_lock) _handlers -= handler;
    }

    public void Clear()
    {
        lock (_lock) _handlers = null;
    }

    public void Invoke(T1 arg1, T2 arg2)
    {
        Action<T1, T2>? chain;
        // Delegates are immutable, so a handler that subscribes or unsubscribes during the call
        // changes the next Invoke, not this one.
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
