namespace VelmoranGames.QuiblyKnife.Analytics;

/// <summary>One paid ad impression for the analytics service; revenue in US dollars.</summary>
public class AdRevenueFirebase
{
    public string adUnit = string.Empty;
    public string networkName = string.Empty;
    public string format = string.Empty;
    public double revenue;
}
