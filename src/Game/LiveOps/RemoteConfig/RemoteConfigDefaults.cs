/*
 * Holds the built-in remote values as one ordered list of key and boxed value, and looks one up as
 * text. The list can be handed as it stands to RemoteConfigService.SetDefaults, which turns each
 * value into text with ToText. Text uses the same conversion, so a fallback taken from here reads
 * exactly like the registered default.
 */
namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The built-in value of every remote key, registered with the service at start, in this order.</summary>
public static class RemoteConfigDefaults
{
    /// <summary>
    /// Built once and shared by all readers. Values may be bool, int, double or string, since
    /// ToText writes them culture-free: 0.28 becomes "0.28" and false becomes "false". Structured
    /// settings are JSON kept as a string. Keep keys unique: SetDefaults would keep the last
    /// duplicate, while Text returns the first.
    /// </summary>
    public static IReadOnlyList<KeyValuePair<string, object>> Table { get; } = new KeyValuePair<string, object>[]
    {
        new("NeedShowOfferwall", false),
        new("StoreVersion", 0),
        new("OnFocusAdsTime", 5),
        new("RewardedVideoPortion", 0),
        new("RewardedVideoPauseMinutes", 0),
        new("RewardedVideoFirstSessionTarget", 2),
        new("ClimbReviveAvailableHeight", 10),
        new("CrossPromoRewardedVideo", 0),
        new("InstallRewardKnifeNumber", 95),
        new("InterstitialGameOverData", "{\"androidFirstCall\":30,\"androidNextCall\":60,\"iosFirstCall\":35,\"iosNextCall\":70}"),
        new("NewKnifePopUpGameOverData", "{\"androidFirstCall\":2,\"androidSecondCall\":5,\"androidThirdCall\":8,\"androidFourthCall\":10,\"iosFirstCall\":2,\"iosSecondCall\":5,\"iosThirdCall\":8,\"iosFourthCall\":10}"),
        new("AbTests", "{\"AbTests\":[]}"),
        new("BoomInterstitialData", "{\"skipContinueCountValue\":3,\"skipAdsRewardCountValue\":3}"),
        new("FirstDateForceTutorPartData", "{\"shortForceModesPartSwipeCountValue\":20,\"shortForceCollectionPartSwipeCountValue\":40}"),
        new("PredictedRewardedVideoSessionTarget", false),
        new("RequestIdfaType", 1),
        new("QuiblyArOnFocusAdsMinutes", 0),
        new("QuiblyArFruitsSpawnKoef", 0.1),
        new("QuiblyArFreeCoinsAdsCount", 1),
        new("QuiblyArSingleplayerAd", true),
        new("QuiblyArMultiplayerAd", false),
        new("QuiblyArStValentinesDay", true),
        new("QuiblyArExpKoef", 230),
        new("QuiblyArScoreForSecond", 5),
        new("QuiblyArChargePrices", "{\"sharpPrice\":5,\"highPrice\":3,\"normalPrice\":50,\"lowPrice\":40,\"dulledPrice\":30}"),
        new("QuiblyArR1", 0.28),
        new("QuiblyArR2", 0.35),
        new("QuiblyArR3", 0.4),
        new("QuiblyArR4", 0.45),
        new("QuiblyArR5", 0.6),
        new("QuiblyArR6", 0.7),
        new("InterstitialConfig", "{\"inter_start_time\":0,\"inter_time_interval\":90,\"inter_per_time\":0}"),
        new("dev_SplashTimer", "25"),
        new("prod_SplashTimer", "25"),
        new("BoomInterstitialDataEnabled", false),
        new("InterstitialGameOverDataEnabled", false),
    };

    /// <summary>
    /// Scans the table from the top with a case-sensitive match, so "StoreVersion" gives "0" but
    /// "storeversion" gives null.
    /// </summary>
    public static string? Text(string key)
    {
        foreach (var (k, v) in Table)
            if (k == key) return RemoteConfigService.ToText(v);
        // Null tells an unlisted key apart from one listed with an empty value.
        return null;
    }
}
