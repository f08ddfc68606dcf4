using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.AnalyticService;

/// <summary>One row of the diagnostics panel: an event id and a button that sends the event with dummy values.</summary>
public sealed class EventView : Component
{
    /// <summary>The value every parameter gets when a row sends its event.</summary>
    public const double DummyValue = 3.141592653589793;

    public UiText? eventId;
    public Button? sendEventButton;

    private IEventProfile? _eventProfile;
    private IAnalyticsService? _analyticsService;
    private string? _testFunnelId;

    public event Action? OnEventSent;

    public IEventProfile? Profile => _eventProfile;

    /// <param name="testFunnelId">The funnel a funnel row sends into: a test funnel, never one of the game's own, whose
    /// steps would then count as passed for the install.</param>
    public void Initialize(IEventProfile profile, IAnalyticsService service, string? testFunnelId)
    {
        _eventProfile = profile;
        _analyticsService = service;
        _testFunnelId = testFunnelId;
        if (eventId is not null) eventId.Value = profile.EventId;
        sendEventButton?.OnClick.AddListener(SendEvent);
    }

    public void SendEvent()
    {
        if (_eventProfile is not { } profile || _analyticsService is not { } service) return;
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var name in profile.Parameters) values[name] = DummyValue;
        if (profile.EventType == EventType.Funnel)
        {
            IRuntimeFunnelProfile? funnel = null;
            foreach (var f in service.FunnelProfiles)
                if (f.FunnelId == _testFunnelId) { funnel = f; break; }
            if (funnel is not null)
            {
                var step = funnel.FunnelSteps.Count > 0 ? funnel.FunnelSteps.First().step : "diagnostic panel step";
                service.SendFunnelEvent(profile.EventId, funnel.FunnelId, step, null);
            }
        }
        else service.SendEvent(profile.EventId, values);
        OnEventSent?.Invoke();
    }

    public void SetInteractable(bool interactable)
    {
        if (sendEventButton is not null) sendEventButton.Interactable = interactable;
    }

    public void Dispose() => sendEventButton?.OnClick.RemoveListener(SendEvent);
}
