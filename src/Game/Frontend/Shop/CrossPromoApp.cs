namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The other app the cross-promotion points at: its ids, link scheme, store page and tracker links.</summary>
public sealed class CrossPromoApp
{
    public string packageName = string.Empty;
    public string bundleId = string.Empty;
    public string scheme = string.Empty;
    public string storeUrl = string.Empty;
    public string clickUrl = string.Empty;
    public string impressionUrl = string.Empty;
}
