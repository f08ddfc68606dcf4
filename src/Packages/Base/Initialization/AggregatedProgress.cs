/*
 * Subscribes to each sender on construction, and on any sender's report recomputes the mean,
 * stores it, then calls the listeners and finally the event. No value is published until a sender
 * reports. Dispose detaches from the senders and empties the object.
 */
namespace VelmoranGames.Base;

/// <summary>The mean progress of several senders, passed on to listeners; messages pass through unchanged.</summary>
public class AggregatedProgress : IProgressSender, IDisposable
{
    private IProgressSender[] _sessions;
    private readonly List<IProgressReceiver> _progressListeners = new();

    public AggregatedProgress(IProgressSender[] sessions)
    {
        _sessions = sessions ?? Array.Empty<IProgressSender>();
        foreach (var s in _sessions)
        {
            s.OnProgressUpdated += OnSessionProgress;
            s.OnMessageUpdated += OnSessionMessage;
        }
    }

    public virtual event Action<float>? OnProgressUpdated;
    public virtual event Action<string>? OnMessageUpdated;

    public virtual float ProgressValue { get; private set; }

    public void AddListeners(IEnumerable<IProgressReceiver>? listeners)
    {
        if (listeners is null) return;
        _progressListeners.AddRange(listeners);
    }

    private void OnSessionProgress(float _)
    {
        // Avoids dividing by zero when a report already under way arrives after Dispose has
        // emptied the array.
        if (_sessions.Length == 0) return;
        var sum = 0f;
        // Reads each sender's stored value, so a sender must update ProgressValue before raising
        // its event. Values 0.5, 1 and 0 give 0.5.
        foreach (var s in _sessions) sum += s.ProgressValue;
        ProgressValue = sum / _sessions.Length;
        foreach (var l in _progressListeners.ToArray()) l.Report(ProgressValue);
        OnProgressUpdated?.Invoke(ProgressValue);
    }

    private void OnSessionMessage(string message)
    {
        foreach (var l in _progressListeners.ToArray()) l.Report(message);
        OnMessageUpdated?.Invoke(message);
    }

    public virtual void Dispose()
    {
        foreach (var s in _sessions)
        {
            s.OnProgressUpdated -= OnSessionProgress;
            s.OnMessageUpdated -= OnSessionMessage;
        }
        OnProgressUpdated = null;
        OnMessageUpdated = null;
        _sessions = Array.Empty<IProgressSender>();
        _progressListeners.Clear();
        // Lies outside the 0 to 1 range of real progress.
        ProgressValue = -1f;
    }
}
