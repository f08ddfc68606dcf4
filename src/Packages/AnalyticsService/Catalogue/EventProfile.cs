/*
 * Keeps one event definition in public, changeable fields of wrapper types and shows it through
 * IEventProfile as plain strings. The constructors wrap the incoming ids; the collection getters
 * unwrap them again. Those getters build a new collection on every read, so a field change shows
 * up on the next read, and code that reads one repeatedly does better to hold on to the result.
 */
namespace VelmoranGames.AnalyticService;

/// <summary>One event definition of the catalogue.</summary>
public sealed class EventProfile : IEventProfile
{
    public string eventId;
    public EventType eventType;
    public AnalyticsProviderId[] providers;
    public Parameter[] observableParameters;
    public ParametersCategory[] categories;
    public List<string> parameters;
    public List<CustomAttribute> customAttributes;
    public List<EventReference> attachedEvents;

    /// <summary>
    /// A null sequence becomes an empty one, and each sequence is copied, so later changes to the
    /// caller's collections don't reach the profile. The ParametersCategory objects themselves stay
    /// shared.
    /// </summary>
    public EventProfile(string eventId, EventType eventType, IEnumerable<string>? providers = null,
        IEnumerable<string>? observableParameters = null, IEnumerable<ParametersCategory>? categories = null,
        IEnumerable<string>? parameters = null, IReadOnlyDictionary<string, string>? customAttributes = null,
        IEnumerable<string>? attachedEvents = null)
    {
        this.eventId = eventId;
        this.eventType = eventType;
        this.providers = (providers ?? Array.Empty<string>()).Select(p => new AnalyticsProviderId(p)).ToArray();
        this.observableParameters = (observableParameters ?? Array.Empty<string>()).Select(p => new Parameter(p)).ToArray();
        this.categories = (categories ?? Array.Empty<ParametersCategory>()).ToArray();
        this.parameters = (parameters ?? Array.Empty<string>()).ToList();
        this.customAttributes = (customAttributes ?? new Dictionary<string, string>()).Select(kv => new CustomAttribute(kv.Key, kv.Value)).ToList();
        this.attachedEvents = (attachedEvents ?? Array.Empty<string>()).Select(e => new EventReference(e)).ToList();
    }

    /// <summary>Keeps the attribute list as given, repeats included; the runtime copy rejects a repeated key.</summary>
    public EventProfile(string eventId, EventType eventType, IEnumerable<string>? providers,
        IEnumerable<string>? observableParameters, IEnumerable<ParametersCategory>? categories,
        IEnumerable<string>? parameters, IEnumerable<CustomAttribute>? customAttributes, IEnumerable<string>? attachedEvents)
        : this(eventId, eventType, providers, observableParameters, categories, parameters, (IReadOnlyDictionary<string, string>?)null, attachedEvents)
    {
        // The chained constructor received null for the attributes and left an empty list, which
        // is replaced here. Going through a dictionary instead would lose repeated keys before
        // FindProblems could report them.
        this.customAttributes = (customAttributes ?? Array.Empty<CustomAttribute>()).ToList();
    }

    public string EventId => eventId;
    public EventType EventType => eventType;
    public IReadOnlyCollection<string> Providers => providers.Select(p => p.ProviderId).ToArray();

    public IReadOnlyCollection<string> Parameters
    {
        // Joins the observable ids, then those of each category, then the profile's own. Repeats
        // are kept: observable "a", a category with "a" and "b", and own "c" give a, a, b, c.
        get
        {
            var ids = new List<string>();
            ids.AddRange(observableParameters.Select(p => p.ParameterId));
            foreach (var c in categories) ids.AddRange(c.Parameters.Select(p => p.ParameterId));
            ids.AddRange(parameters);
            return ids;
        }
    }

    public IReadOnlyDictionary<string, string> CustomAttributes
    {
        get
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            // Add throws on a repeated key, so reading this property fails for a profile whose
            // list holds one. Code that must tolerate repeats reads the customAttributes field.
            foreach (var a in customAttributes) map.Add(a.key, a.value);
            return map;
        }
    }

    public IReadOnlyCollection<string> AttachedEvents => attachedEvents.Select(e => e.EventId).ToArray();

    /// <summary>
    /// Replaces the whole provider list rather than adding to it; an empty array leaves the event
    /// with no providers.
    /// </summary>
    public void OverrideProviders(string[] providerIds) => providers = providerIds.Select(p => new AnalyticsProviderId(p)).ToArray();
}
