namespace VelmoranGames.AnalyticService;

/// <summary>The service's own copy of an event profile.</summary>
public interface IRuntimeEventProfile : IEventProfile
{
    bool CanSend(IEvent analyticsEvent);
}
