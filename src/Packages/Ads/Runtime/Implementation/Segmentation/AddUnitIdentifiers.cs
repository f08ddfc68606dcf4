namespace VelmoranGames.Segmentation;

/// <summary>The segmented ad-unit ids of the waterfall; an empty one means "use the default".</summary>
public sealed class AddUnitIdentifiers
{
    public string Banner = string.Empty;
    public string Interstitial = string.Empty;
    public string Rewarded = string.Empty;
}
