namespace VelmoranGames.Engine.Sdk;

/// <summary>
/// The outside SDKs the game reports to directly, each the local stand-in unless a host or a test puts in another.
/// </summary>
public static class OutsideSdks
{
    /// <summary>The analytics SDK.</summary>
    public static IAnalyticsSdk Analytics { get; set; } = new LocalAnalyticsSdk();
    /// <summary>The attribution SDK's ad-revenue tracking.</summary>
    public static IAdRevenueAttribution AdRevenue { get; set; } = new LocalAdRevenueAttribution();
    /// <summary>The social-network SDK.</summary>
    public static ISocialSdk Social { get; set; } = new LocalSocialSdk();

    /// <summary>Fresh stand-ins, as a new process has them.</summary>
    public static void Reset()
    {
        Analytics = new LocalAnalyticsSdk();
        AdRevenue = new LocalAdRevenueAttribution();
        Social = new LocalSocialSdk();
    }
}
