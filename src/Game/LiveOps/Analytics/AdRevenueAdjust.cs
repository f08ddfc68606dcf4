namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>One paid ad impression for the attribution service; revenue in US dollars.</summary>
public class AdRevenueAdjust
{
    public double revenue;
    public string network = string.Empty;
    public string adUnit = string.Empty;
    public string placement = string.Empty;
    public string counter = string.Empty;
    public string revenueNetwork = string.Empty;
    public string adType = string.Empty;
}
