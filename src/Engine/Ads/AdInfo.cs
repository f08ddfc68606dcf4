namespace VelmoranGames.Engine.Ads;

/// <summary>What the mediation layer knows about one ad: its unit, the network that filled it, the placement it was
/// shown for, the revenue of the impression in US dollars and the ad's format.</summary>
/// <param name="AdUnitIdentifier">The ad unit the ad belongs to.</param>
/// <param name="NetworkName">The ad network that filled the request.</param>
/// <param name="Placement">The placement named when the ad was shown; empty before a show.</param>
/// <param name="Revenue">Revenue of the impression in US dollars; 0 until shown.</param>
/// <param name="AdFormat">"REWARDED" or "INTER".</param>
public sealed record AdInfo(string AdUnitIdentifier, string NetworkName, string Placement, double Revenue, string AdFormat);
