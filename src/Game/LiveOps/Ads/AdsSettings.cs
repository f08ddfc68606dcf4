/*
 * Loads the ad-unit ids and the local advert behaviour as one content table. Load and Parse both
 * go through Table, and its Check delegate repairs the values in place, so one bad id or a missing
 * standIn costs only that value and the rest of the settings are kept.
 */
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
    public static readonly ContentTable<AdsSettings> Table = new(ContentName, MaxBytes, static () => new AdsSettings(),
        "[AdsSettings]", "using the built-in ad settings")
    {
        Check = static (s, _) =>
        {
            // A fresh instance supplies the fallbacks, so the property initialisers stay the one
            // place where the default ids are written.
            var defaults = new AdsSettings();
            s.rewardedAdUnitId = Id(s.rewardedAdUnitId, defaults.rewardedAdUnitId);
            s.interstitialAdUnitId = Id(s.interstitialAdUnitId, defaults.interstitialAdUnitId);
            s.bannerAdUnitId = Id(s.bannerAdUnitId, defaults.bannerAdUnitId);
            // An explicit null in the JSON can replace the initialiser's object, hence the null
            // test before Clamped.
            s.standIn = (s.standIn ?? new LocalAdSettings()).Clamped();
        },
    };

    public static AdsSettings Load() => Table.Load();

    public static AdsSettings Parse(string text) => Table.Read(text);

    /// <summary>
    /// An id of exactly 64 characters is kept, one of 65 is replaced; a kept id is not trimmed.
    /// </summary>
    private static string Id(string? id, string fallback) =>
        string.IsNullOrWhiteSpace(id) || id.Length > MaxIdLength ? fallback : id;
}
