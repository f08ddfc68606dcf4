namespace VelmoranGames.AnalyticService;

/// <summary>
/// What became of one batch: accepted, refused for good, or to be kept for later. <see cref="Sent"/> names the events
/// that were in the body; an event that could not be written is not among them and stays with its owner.
/// </summary>
public sealed record BatchDelivery(BatchDeliveryStatus Status, IReadOnlyList<IEvent> Sent)
{
    public static readonly BatchDelivery NotSent = new(BatchDeliveryStatus.Kept, Array.Empty<IEvent>());

    public bool Accepted => Status == BatchDeliveryStatus.Accepted;
}
