using VelmoranGames.Base;

namespace VelmoranGames.AnalyticService;

/// <summary>Delivers batches of events to the collection backend.</summary>
public interface IVelmoranAnalyticsClient : IInitializable
{
    bool IsWebRequestSystemDown { get; }
    void ResetWebRequestSystemState();
    /// <summary>True when the backend accepted the batch.</summary>
    Task<bool> SendBatch(IReadOnlyList<IEvent> events);
    /// <summary>As <see cref="SendBatch"/>, telling which events went into the accepted body and whether it was refused for good.</summary>
    Task<BatchDelivery> Deliver(IReadOnlyList<IEvent> events);
    /// <summary>Getters ready and the network reachable.</summary>
    bool CanSend();
}
