/*
 * Carries a named event from the caller to its providers. SendEvent queues the call when the
 * service is not initialized or the thread is not the main one, and otherwise passes it to
 * SendEventInternal, which builds the event, asks CanSend, merges attached events, reformats the
 * parameters and delivers it. The replay of queued calls enters at SendEventInternal too, so both
 * routes share the same checks.
 */
using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

public sealed partial class AnalyticsService
{
    /// <summary>
    /// Both texts are sent as the parameter's value when no real one is available.
    /// </summary>
    private const string ValueProviderError = "value provider error";
    private const string ValueNotResolved = "value provider not resolved";

    public EventSendingInfo SendEvent(string eventId, IReadOnlyDictionary<string, object?>? additionalValues, IParametersFormatter? formatter = null)
    {
        // Taken before any queueing, so a replayed event keeps the time of the call; its session
        // id and time spent are read later, in CreateEvent.
        var createdAt = UtcNowMilliseconds();
        if (!_eventProfiles.TryGetValue(eventId, out var profile))
            throw new AnalyticsServiceException("Event with id: " + eventId + " not registered.");
        var result = new EventSendingInfo(eventId, profile.Providers);
        if (!_isInitialized)
        {
            Enqueue(eventId, additionalValues, formatter, createdAt, profile);
            _logger.Warning("Analytics service is not initialized.");
        }
        else if (ThreadHelper.IsOnMainThread)
        {
            // calls queued earlier from other threads go first, so events keep the order they were sent in
            EnsureBufferSent();
            SendEventInternal(profile, additionalValues, formatter, createdAt);
        }
        else
        {
            Enqueue(eventId, additionalValues, formatter, createdAt, profile);
            _logger.Warning("Analytics service was called from non main thread.");
        }
        // Raised on the calling thread for queued, dropped and refused calls as well, so it
        // signals an accepted request and not a delivery.
        OnEventSent?.Invoke(result);
        return result;
    }

    private long UtcNowMilliseconds() => new DateTimeOffset(_runtime.WallClock.UtcNow).ToUnixTimeMilliseconds();

    private void SendEventInternal(IRuntimeEventProfile profile, IReadOnlyDictionary<string, object?>? values, IParametersFormatter? formatter, long createdAt)
    {
        // Only the main event goes through CanSend; attached events are merged without being
        // asked. A refusal returns before any of them is built.
        var analyticsEvent = CreateEvent(profile, createdAt, values);
        if (!CanSend(profile, analyticsEvent))
        {
            _logger.Warning(string.Format("Event {0} not sent.", analyticsEvent));
            return;
        }
        foreach (var attachedId in profile.AttachedEvents)
        {
            if (!_eventProfiles.TryGetValue(attachedId, out var attached))
                throw new AnalyticsServiceException("Attached event with id: " + attachedId + " not registered.");
            analyticsEvent.Merge(CreateEvent(attached, createdAt, values));
        }
        // Runs after the merge, so the formatter works on the combined event; a formatter given
        // with the call replaces the service's own.
        analyticsEvent.ReformatParameters(formatter ?? _parametersFormatter);
        SendToProviders(analyticsEvent);
    }

    private Event CreateEvent(IRuntimeEventProfile profile, long createdAt, IReadOnlyDictionary<string, object?>? values)
    {
        var parameters = PrepareParameters(profile, values);
        var cedid = Guid.NewGuid().ToString("D");
        // Halves go to the even second: 2.5 gives 2 and 3.5 gives 4. The next line compares as
        // float, where int.MaxValue becomes 2147483648, so longer sessions are capped before the
        // cast could overflow.
        var seconds = MathF.Round((float)_analyticsSessionWatcher.SessionDuration.TotalSeconds, MidpointRounding.ToEven);
        var timeSpent = seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        var analyticsEvent = new Event(profile.EventId, profile.EventType, profile.Providers, ownParameters: parameters, profile.CustomAttributes,
            createdAt, _analyticsSessionWatcher.SessionId, NonceUtils.GenerateNonce(9), cedid, timeSpent);
        // The same id is already in the event itself; it is repeated as a parameter only for
        // events that list this provider.
        if (profile.Providers.Contains(AnalyticsProviderIds.Velmoran)) analyticsEvent.AddParameter(CedidParameterKey, cedid);
        return analyticsEvent;
    }

    /// <summary>
    /// Resolves the profile's parameters first, in their order, then appends the caller's extra
    /// values. If the profile lists "level", its provider returns 3 and the caller passes 5, the
    /// event carries 3.
    /// </summary>
    private OrderedDictionary<string, object?> PrepareParameters(IRuntimeEventProfile profile, IReadOnlyDictionary<string, object?>? values)
    {
        var result = new OrderedDictionary<string, object?>(profile.Parameters.Count + (values?.Count ?? 0) + 1, StringComparer.Ordinal);
        foreach (var id in profile.Parameters)
        {
            // An id listed twice in the profile is resolved once; Add would throw on the second.
            if (result.ContainsKey(id)) continue;
            if (_parameterProviders.TryGetValue(id, out var provider))
            {
                object? value;
                // A throwing provider costs only its own value: the marker text takes its place
                // and the event still goes on.
                try { value = provider.GetValue(id); }
                catch (Exception e)
                {
                    _logger.Warning(string.Format("Parameter provider for '{0}' threw exception: {1}", id, e));
                    value = ValueProviderError;
                }
                result.Add(id, value);
            }
            else if (values is not null && values.TryGetValue(id, out var callerValue)) result.Add(id, callerValue);
            else if (!_settings.SuppressExceptions)
                throw new AnalyticsServiceException("Can't resolve parameter: " + id + " for event: " + profile.EventId);
            else
            {
                _logger.Warning("Can't resolve parameter: " + id + " for event: " + profile.EventId + ".");
                result.Add(id, ValueNotResolved);
            }
        }
        if (values is null) return result;
        foreach (var (key, value) in values)
        {
            if (string.IsNullOrEmpty(key))
            {
                _logger.Warning("Skipping additional parameter with null or empty key");
                continue;
            }
            // TryAdd leaves resolved parameters untouched, so a caller cannot replace a provider's
            // value here.
            result.TryAdd(key, value);
        }
        return result;
    }

    /// <summary>
    /// A funnel event must carry its funnel id as a string under the configured parameter name,
    /// even when it is sent through plain SendEvent; otherwise this throws.
    /// </summary>
    private bool CanSend(IRuntimeEventProfile profile, IEvent analyticsEvent)
    {
        if (analyticsEvent.EventType != EventType.Funnel) return profile.CanSend(analyticsEvent);
        if (!analyticsEvent.Parameters.TryGetValue(AnalyticServiceConstants.FunnelParameter, out var funnelValue) || funnelValue is null)
            throw new AnalyticsServiceException("Can't send funnel event with funnel id null.");
        if (funnelValue is not string funnelId) throw new AnalyticsServiceException("Funnel event funnel id parameter is not string.");
        if (!_funnelProfiles.TryGetValue(funnelId, out var funnel))
            throw new AnalyticsServiceException("Funnel with id: " + funnelId + " not registered.");
        var profileAnswer = profile.CanSend(analyticsEvent);
        // Asked before the answers are combined, because joining the two calls directly with &&
        // would skip the funnel whenever the profile refuses.
        var funnelAnswer = funnel.CanSend(analyticsEvent);
        return profileAnswer && funnelAnswer;
    }

    private void SendToProviders(IEvent analyticsEvent)
    {
        if (analyticsEvent.Providers.Count == 0)
        {
            _logger.Warning("Event with id: " + analyticsEvent.Id + " do not has assigned analytics provider. Event not sent.");
            return;
        }
        if (_analyticsProviders.Count == 0)
        {
            _logger.Warning("There is no registered analytics provider Event with id: " + analyticsEvent.Id + " not sent.");
            return;
        }
        // Delivery follows the profile's order; an unregistered id throws after the providers
        // before it have received the event.
        foreach (var id in analyticsEvent.Providers)
        {
            if (!_analyticsProviders.TryGetValue(id, out var provider))
                throw new AnalyticsServiceException("Provider with id: " + id + " not registered.");
            provider.SendEvent(analyticsEvent);
        }
    }
}
