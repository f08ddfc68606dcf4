/*
 * Holds the handlers in an immutable delegate chain: Subscribe, Unsubscribe and Clear replace the
 * chain under the lock, while Invoke copies the reference and walks that copy in subscription
 * order. Threads that call Invoke together may run the same handler at the same time.
 */
namespace VelmoranGames.QuiblyKnife.Foundation;

/// <summary>The one-argument form of <see cref="SafeActionEvent"/>.</summary>
public sealed class SafeActionEvent<T>
{
    private readonly object _lock = new();
    private Action<T>? _handlers;

    public int SubscriberCount { get { lock (_lock) return _handlers?.GetInvocationList().Length ?? 0; } }

    public void Subscribe(Action<T>? handler)
    {
        if (handler is null) return;
        // There is no duplicate check: a handler added twice counts as two and runs twice per
        // Invoke.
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

    /// <summary>
    /// Returns the same instance, so += on a field keeps its event; on a null event the handler is
    /// dropped and the result stays null.
    /// </summary>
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
