using VelmoranGames.Engine.Ads;

namespace VelmoranGames.Ads;

/// <summary>One paid impression: its format, unit and the SDK's ad-info record.</summary>
public sealed record AdRevenueInfo(AdType AdType, string AdUnitId, AdInfo AdInfo);
