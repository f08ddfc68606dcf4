/*
 * Combines several progress senders into one, weighting each equally. The constructor subscribes
 * to every session; each report then updates ProgressValue, calls the added listeners and finally
 * raises the event. Messages are passed on unchanged along the same route. Dispose detaches from
 * the sessions, so it must be called when they outlive this object.
 */
namespace VelmoranGames.Base;

/// <summary>
/// The mean progress of several sessions: any session's report recomputes the mean over all of them (sessions not
/// yet started count as 0) and passes it to the listeners.
/// </summary>
public class AggregatedProgress : IProgressSender, IDisposable
{
    private Action<float>? _onProgressUpdated;
    private Action<string>? _onMessageUpdated;
    private IProgressSender[]? _sessions;
    /// <summary>
    /// Null once disposed, which makes later AddListeners calls do nothing.
    /// </summary>
    private List<IProgressReceiver>? _progressListeners = new();

    public AggregatedProgress(IProgressSender[] sessions)
    {
        // The array is kept, not copied, so its items must not be swapped later: Dispose
        // unsubscribes from whatever it then holds.
        _sessions = sessions;
        foreach (var session in sessions)
        {
            session.OnProgressUpdated += SessionProgressUpdated;
            session.OnMessageUpdated += SessionMessageUpdated;
        }
    }

    public virtual event Action<float> OnProgressUpdated
    {
        add => Subscribers.Add(ref _onProgressUpdated, value);
        remove => Subscribers.Remove(ref _onProgressUpdated, value);
    }

    public virtual event Action<string> OnMessageUpdated
    {
        add => Subscribers.Add(ref _onMessageUpdated, value);
        remove => Subscribers.Remove(ref _onMessageUpdated, value);
    }

    public virtual float ProgressValue { get; protected set; }

    public void AddListeners(IEnumerable<IProgressReceiver>? listeners)
    {
        if (listeners is null || _progressListeners is null) return;
        _progressListeners.AddRange(listeners);
    }

    private void SessionProgressUpdated(float _)
    {
        var sessions = _sessions;
        if (sessions is null || sessions.Length == 0) return;
        var sum = 0f;
        // Reads every session afresh instead of using the reported value: sessions at 1, 0.5 and 0
        // give 1.5 / 3 = 0.5.
        foreach (var s in sessions) sum += s.ProgressValue;
        var mean = sum / sessions.Length;
        // Set before anyone is notified, so a listener that reads ProgressValue sees the new mean.
        ProgressValue = mean;
        if (_progressListeners is { } listeners)
            foreach (var l in listeners.ToArray()) l.Report(mean);
        _onProgressUpdated?.Invoke(mean);
    }

    private void SessionMessageUpdated(string message)
    {
        if (_progressListeners is { } listeners)
            foreach (var l in listeners.ToArray()) l.Report(message);
        // Listeners run on a snapshot and the event field is read afterwards, so a listener may
        // add others or dispose this object during a report.
        _onMessageUpdated?.Invoke(message);
    }

    public virtual void Dispose()
    {
        if (_sessions is { } sessions)
            foreach (var session in sessions)
            {
                session.OnProgressUpdated -= SessionProgressUpdated;
                session.OnMessageUpdated -= SessionMessageUpdated;
            }
        _onProgressUpdated = null;
        _onMessageUpdated = null;
        _sessions = null;
        _progressListeners = null;
        // Lies outside 0 to 1, so a disposed instance can be told from one at zero.
        ProgressValue = -1f;
    }
}
