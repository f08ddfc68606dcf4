/*
 * Reports store the value first and raise events second, on the caller's thread. That order
 * matters to AggregatedProgress, whose handler reads ProgressValue back instead of using the
 * event's argument. A message alone leaves the value unchanged.
 */
namespace VelmoranGames.Base;

/// <summary>The toolkit's simple progress: what is reported is kept and re-published.</summary>
public class Progress : IProgressReceiver, IProgressSender, IDisposable
{
    public virtual event Action<float>? OnProgressUpdated;
    public virtual event Action<string>? OnMessageUpdated;

    public virtual float ProgressValue { get; protected set; }

    public virtual void Report(string message) => OnMessageUpdated?.Invoke(message);

    public virtual void Report(float value, string message)
    {
        ProgressValue = value;
        OnProgressUpdated?.Invoke(value);
        OnMessageUpdated?.Invoke(message);
    }

    public virtual void Report(float value)
    {
        ProgressValue = value;
        OnProgressUpdated?.Invoke(value);
    }

    public virtual void Dispose() { }
}
