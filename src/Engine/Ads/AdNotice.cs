namespace VelmoranGames.Engine.Ads;

/// <summary>One notice of the mediation layer: what happened, to which unit, with the ad's info and, for failures and
/// rewards, the error or the reward.</summary>
/// <param name="Kind">What happened.</param>
/// <param name="AdUnitId">The unit it happened to; empty for <see cref="AdNoticeKind.Initialized"/>.</param>
/// <param name="Info">The ad's info; for load failures a record with only the unit set.</param>
/// <param name="Error">Set on the failure notices.</param>
/// <param name="Reward">Set on <see cref="AdNoticeKind.RewardedReceivedReward"/>.</param>
public sealed record AdNotice(AdNoticeKind Kind, string AdUnitId, AdInfo Info, AdError? Error = null, AdReward? Reward = null);
