namespace VelmoranGames.Engine.Sdk;

/// <summary>The attribution SDK's ad-revenue tracking.</summary>
public interface IAdRevenueAttribution
{
    /// <summary>Records one paid impression.</summary>
    void TrackAdRevenue(AttributionAdRevenue record);
}
