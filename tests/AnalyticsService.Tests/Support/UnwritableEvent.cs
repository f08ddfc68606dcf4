/*
 * Wraps a real event and passes its properties through, except the nonce, which throws. Code that
 * writes events can so be tested with one bad event among good ones.
 */
namespace VelmoranGames.AnalyticService.Tests.Support;

/// <summary>An event whose nonce cannot be read, so its line cannot be written.</summary>
public sealed class UnwritableEvent : IEvent
{
    private readonly IEvent _inner;
    public UnwritableEvent(IEvent inner) => _inner = inner;
    public IReadOnlySet<string> MergeIgnoreKeys => _inner.MergeIgnoreKeys;
    public string Id => _inner.Id;
    public EventType EventType => _inner.EventType;
    public int TimeSpent => _inner.TimeSpent;
    public IReadOnlyDictionary<string, object?> Parameters => _inner.Parameters;
    public IReadOnlyDictionary<string, string> CustomAttributes => _inner.CustomAttributes;
    public IReadOnlyCollection<string> Providers => _inner.Providers;
    public long CreatedAtTimestamp => _inner.CreatedAtTimestamp;
    public string? SessionId => _inner.SessionId;
    /// <summary>
    /// Throws on reading, not on construction, so the event can be queued normally and fails only
    /// once its nonce is needed.
    /// </summary>
    public string Nonce => throw new InvalidOperationException("no nonce");
    public string Cedid => _inner.Cedid;
    /// <summary>
    /// The changing methods do nothing, which leaves the wrapped event as it was.
    /// </summary>
    public void Merge(IEvent other) { }
    public void AddParameter(string key, object? value) { }
    public void ReformatParameters(IParametersFormatter formatter) { }
}
