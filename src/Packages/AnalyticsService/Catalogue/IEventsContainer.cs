namespace VelmoranGames.AnalyticService;

/// <summary>The catalogue handed to the service: event and funnel profiles and the service settings.</summary>
public interface IEventsContainer
{
    IReadOnlyCollection<IEventProfile> EventProfiles { get; }
    IReadOnlyCollection<IFunnelProfile> FunnelProfiles { get; }
    AnalyticServiceSettings Settings { get; }
}
