namespace VelmoranGames.Base;

/// <summary>A progress value that is also its own publisher. Subscribing is lock-free and safe from any thread.</summary>
public class Progress : IProgressReceiver, IProgressSender, IDisposable
{
    private Action<float>? _onProgressUpdated;
    private Action<string>? _onMessageUpdated;

    public virtual void Report(string message) => _onMessageUpdated?.Invoke(message);

    public virtual void Report(float value, string message)
    {
        Report(value);
        Report(message);
    }

    public virtual void Report(float value)
    {
        ProgressValue = value;
        _onProgressUpdated?.Invoke(value);
    }

    // field-like events swap their handler chain with compare-and-swap, so no lock is taken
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

    public virtual void Dispose() { }
}
