namespace VelmoranGames.QuiblyKnife.Ads;

/// <summary>The game-side record of one paid ad impression, with its validity test.</summary>
public class AdRevenue
{
    public string SourcePlatform = string.Empty;
    public string AdType = string.Empty;
    public string AdUnitIdentifier = string.Empty;
    public string NetworkName = string.Empty;
    public string Placement = string.Empty;
    public string Counter = string.Empty;
    public string AdFormat = string.Empty;
    public double Revenue;

    /// <summary>A revenue of 0 or less (or not a number) is an error of the reporting network.</summary>
    public bool HasRevenueError => !(Revenue > 0);
    public double CheckedRevenue => HasRevenueError ? 0 : Revenue;

    public static AdRevenue CreateFakeRevenue(string sourcePlatform, string placement, string counter, double revenue) => new()
    {
        SourcePlatform = sourcePlatform,
        Placement = placement,
        Counter = counter,
        Revenue = revenue,
        NetworkName = "fake-network",
        AdUnitIdentifier = "fake-adUnitId",
        AdType = "fake-adType",
        AdFormat = "fake-adFormat",
    };
}
