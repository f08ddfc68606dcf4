/*
 * Holds the catalogue's definitions and settings in public fields and offers filtered or converted
 * views of them. EventProfiles and Settings are worked out anew on every read, so they follow
 * later changes to the fields. Validate and FindProblems are separate checks: the first stores its
 * result in this object for HasNotImplementedParameters and NotImplementedParameters, the second
 * returns a list of messages and changes nothing. Neither runs by itself when the fields change.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>
/// The analytics catalogue: every event and funnel definition, the events the app uses and the service settings.
/// Read from designer JSON by <see cref="EventsContainerJson"/>.
/// </summary>
public sealed class EventsContainer : IEventsContainer
{
    public bool suppressExceptions;
    public string funnelParameter = AnalyticServiceConstants.DefaultFunnelParameter;
    public string funnelIndexParameter = AnalyticServiceConstants.DefaultFunnelIndexParameter;
    public string funnelStepParameter = AnalyticServiceConstants.DefaultFunnelStepParameter;
    public int maxBufferedEvents = AnalyticServiceSettings.DefaultMaxBufferedEvents;
    public List<EventReference> usedEvents = new();
    public List<EventProfile> eventProfiles = new();
    public List<FunnelProfile> funnelProfiles = new();
    public List<ParametersCategory> categories = new();
    private string _notImplementedParameters = string.Empty;
    private bool _hasNotImplementedParameters;

    /// <summary>Only the profiles listed in <see cref="usedEvents"/>, in profile order.</summary>
    public IReadOnlyCollection<IEventProfile> EventProfiles
    {
        get
        {
            // The set serves only as a filter, so the order comes from eventProfiles: used events
            // a, c with profiles c, b, a give c, a. A used id without a profile adds nothing.
            var used = new HashSet<string>(usedEvents.Select(e => e.EventId), StringComparer.Ordinal);
            return eventProfiles.Where(p => used.Contains(p.EventId)).ToArray();
        }
    }

    public IReadOnlyCollection<IFunnelProfile> FunnelProfiles => funnelProfiles;

    /// <summary>
    /// The step name is passed before the index name, the reverse of the field order. Both are
    /// strings, so swapping them would still compile.
    /// </summary>
    public AnalyticServiceSettings Settings => new(suppressExceptions, funnelParameter, funnelStepParameter, funnelIndexParameter)
    {
        MaxBufferedEvents = maxBufferedEvents,
    };

    public IReadOnlyList<ParametersCategory> ParametersCategories => categories;

    /// <summary>
    /// False until Validate has run, and not updated when profiles change afterwards.
    /// </summary>
    public bool HasNotImplementedParameters => _hasNotImplementedParameters;
    public string NotImplementedParameters => _notImplementedParameters;

    /// <summary>The editor's choice lists; empty in the app.</summary>
    public static IReadOnlyList<string> GetEventsId() => Array.Empty<string>();
    public static IReadOnlyList<string> GetAvailableProviders() => Array.Empty<string>();
    public static IReadOnlyList<string> GetAvailableParameters() => Array.Empty<string>();

    /// <summary>Notes the observable parameter ids that no parameter provider offers.</summary>
    public void Validate()
    {
        // Looks at every profile, used or not. Except also removes repeats, and with an empty list
        // of available parameters each observable id counts as missing: x, y, x gives "x, y".
        var missing = eventProfiles.SelectMany(p => p.observableParameters.Select(o => o.ParameterId))
            .Except(GetAvailableParameters()).Distinct().ToList();
        _hasNotImplementedParameters = missing.Count > 0;
        _notImplementedParameters = string.Join(", ", missing);
    }

    /// <summary>
    /// Designer mistakes the service would only meet at run time: repeated ids, used events without a profile,
    /// attached events outside the catalogue, repeated steps or attribute keys, unknown provider ids.
    /// </summary>
    public IReadOnlyList<string> FindProblems(IReadOnlyCollection<string> knownProviders)
    {
        // An empty result means no problem was found. Checks carry on after a hit, so one call
        // reports all findings.
        var problems = new List<string>();
        var profileIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in eventProfiles)
        {
            // Each repeat after the first adds a message, so an id defined three times is reported
            // twice. The set is complete only after this loop, which is why the used events are
            // checked later.
            if (!profileIds.Add(p.EventId)) problems.Add("event profile '" + p.EventId + "' is defined twice");
            foreach (var provider in p.Providers)
                if (!knownProviders.Contains(provider)) problems.Add("event '" + p.EventId + "' names unknown provider '" + provider + "'");
            // Goes through the customAttributes field, since the CustomAttributes getter would
            // throw on the very repeat being looked for.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var a in p.customAttributes)
                if (!keys.Add(a.key)) problems.Add("event '" + p.EventId + "' repeats attribute '" + a.key + "'");
        }
        // Being a set, it reports a used event that is listed twice without a profile only once.
        var used = new HashSet<string>(usedEvents.Select(e => e.EventId), StringComparer.Ordinal);
        foreach (var u in used)
            if (!profileIds.Contains(u)) problems.Add("used event '" + u + "' has no profile");
        // Only used profiles are checked, and an attached event must itself be used; having a
        // profile is not enough.
        foreach (var p in eventProfiles.Where(p => used.Contains(p.EventId)))
            foreach (var a in p.AttachedEvents)
                if (!used.Contains(a)) problems.Add("event '" + p.EventId + "' attaches '" + a + "', which is not a used event");
        var funnelIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in funnelProfiles)
        {
            if (!funnelIds.Add(f.FunnelId)) problems.Add("funnel '" + f.FunnelId + "' is defined twice");
            // A new set for each funnel, so two funnels may share a step name.
            var steps = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in f.funnelSteps)
            {
                if (!steps.Add(s.step)) problems.Add("funnel '" + f.FunnelId + "' repeats step '" + s.step + "'");
                if (string.IsNullOrEmpty(s.index)) problems.Add("step '" + s.step + "' of funnel '" + f.FunnelId + "' has no index");
            }
        }
        return problems;
    }
}
