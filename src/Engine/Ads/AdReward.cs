namespace VelmoranGames.Engine.Ads;

/// <summary>The reward a rewarded ad grants, as configured for its unit.</summary>
/// <param name="Label">The reward's name.</param>
/// <param name="Amount">How much of it.</param>
public sealed record AdReward(string Label, int Amount);
