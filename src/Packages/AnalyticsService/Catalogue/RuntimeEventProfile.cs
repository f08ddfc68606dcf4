/*
 * Copies a catalogue profile into arrays and a dictionary of its own, so later changes to the
 * source's collections do not show here. After construction only two things change: the providers,
 * replaced as a whole by OverrideProviders, and the funnel storages, which GetFunnelStorage
 * creates on first request and then returns again.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>The service's copy of an event profile, taken once when the catalogue is read.</summary>
public sealed class RuntimeEventProfile : IRuntimeEventProfile
{
    private readonly ILogger _logger;
    private string[] _providers;
    private readonly string[] _attachedEvents;
    private readonly string[] _parameters;
    private readonly Dictionary<string, string> _customAttributes;
    /// <summary>
    /// Belongs to this profile instance, so two profiles that use the same funnel id hold separate
    /// storages.
    /// </summary>
    private readonly Dictionary<string, IFunnelStepsStorage> _funnelsStorage = new(StringComparer.Ordinal);

    public RuntimeEventProfile(ILogger logger, IEventProfile profile)
    {
        _logger = logger;
        EventId = profile.EventId;
        EventType = profile.EventType;
        _providers = profile.Providers?.ToArray() ?? Array.Empty<string>();
        _attachedEvents = profile.AttachedEvents?.ToArray() ?? Array.Empty<string>();
        _parameters = profile.Parameters?.ToArray() ?? Array.Empty<string>();
        _customAttributes = new Dictionary<string, string>(StringComparer.Ordinal);
        if (profile.CustomAttributes is { } attributes)
            foreach (var (k, v) in attributes) _customAttributes.Add(k, v);
    }

    public string EventId { get; }
    public EventType EventType { get; }
    public IReadOnlyCollection<string> Providers => _providers;
    public IReadOnlyCollection<string> Parameters => _parameters;
    public IReadOnlyDictionary<string, string> CustomAttributes => _customAttributes;
    public IReadOnlyCollection<string> AttachedEvents => _attachedEvents;

    /// <summary>
    /// Returns true or throws, never false, so a caller cannot use it as a plain test. The ids must
    /// match in case too.
    /// </summary>
    public bool CanSend(IEvent analyticsEvent)
    {
        if (analyticsEvent.Id == EventId) return true;
        throw new AnalyticsServiceException("Event profile id " + EventId + " does not match event id " + analyticsEvent.Id);
    }

    /// <summary>
    /// Copies the array, so the caller may reuse its own. A collection read earlier from Providers
    /// keeps the old ids.
    /// </summary>
    public void OverrideProviders(string[] providers) => _providers = providers.ToArray();

    public IFunnelStepsStorage GetFunnelStorage(string funnelId)
    {
        if (!_funnelsStorage.TryGetValue(funnelId, out var storage))
            _funnelsStorage[funnelId] = storage = new FunnelStepsStorage(funnelId);
        return storage;
    }
}
