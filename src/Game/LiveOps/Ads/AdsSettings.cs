using System.Text.Json;
using VelmoranGames.Engine.Ads;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The mediation account's ad-unit ids and the local stand-in's behaviour, from "content/Ads/AdsSettings.json".</summary>
public class AdsSettings
{
    public const string ContentName = "Ads/AdsSettings";
    private const int MaxBytes = 16 * 1024;
    private const int MaxIdLength = 64;

    public string rewardedAdUnitId { get; set; } = "qk-local-rewarded-01";
    public string interstitialAdUnitId { get; set; } = "qk-local-inter-01";
    public string bannerAdUnitId { get; set; } = "qk-local-banner-01";
    public bool debug { get; set; }
    public LocalAdSettings standIn { get; set; } = new();

    /// <summary>The shipped settings; a missing, oversized or broken file logs why and gives the defaults.</summary>
    public static AdsSettings Load()
    {
        var text = ContentFiles.ReadText(ContentName);
        return text is null ? Fallback("the file is missing") : Parse(text);
    }

    public static AdsSettings Parse(string text)
    {
        if (text.Length > MaxBytes) return Fallback("the file is larger than " + MaxBytes + " bytes");
        AdsSettings? s;
        try { s = JsonSerializer.Deserialize<AdsSettings>(text); }
        catch (JsonException e) { return Fallback(e.Message); }
        if (s is null) return Fallback("the file is empty");
        var defaults = new AdsSettings();
        s.rewardedAdUnitId = Id(s.rewardedAdUnitId, defaults.rewardedAdUnitId);
        s.interstitialAdUnitId = Id(s.interstitialAdUnitId, defaults.interstitialAdUnitId);
        s.bannerAdUnitId = Id(s.bannerAdUnitId, defaults.bannerAdUnitId);
        s.standIn = (s.standIn ?? new LocalAdSettings()).Clamped();
        return s;
    }

    private static string Id(string? id, string fallback) =>
        string.IsNullOrWhiteSpace(id) || id.Length > MaxIdLength ? fallback : id;

    private static AdsSettings Fallback(string why)
    {
        GameLog.Warning("[AdsSettings] " + ContentName + ".json not used (" + why + "); using the built-in ad settings");
        return new AdsSettings();
    }
}
