/*
 * Gives the game typed properties over the remote keys, each asking FirebaseRemoteConfigControl by
 * a literal key and passing a fallback. Flags and numbers carry their fallback inline, while the
 * JSON settings take theirs from RemoteConfigDefaults through Default. Nothing is cached here, so
 * two reads of one property may differ once new values are activated.
 */
using System.Globalization;
using VelmoranGames.Engine;

namespace VelmoranGames.QuiblyKnife.LiveOps;

/// <summary>The game's catalogue of remote keys: one typed read per key with its own fallback, read afresh at every access.</summary>
public class RemoteConfigPropertiesCollectorModule : Component
{
    /// <summary>
    /// Runs before the remote read on each access, whether or not the fallback is needed. A key
    /// absent from the table yields an empty string instead of an exception, so a misspelt key goes
    /// unnoticed.
    /// </summary>
    private static string Default(string key) => RemoteConfigDefaults.Text(key) ?? string.Empty;

    /// <summary>
    /// The inline fallbacks of the flags and numbers repeat the table's values (5 for
    /// OnFocusAdsTime, 95 for InstallRewardKnifeNumber), so change both places together.
    /// </summary>
    public bool NeedShowOfferwall => FirebaseRemoteConfigControl.GetBool("NeedShowOfferwall", false);
    public int OnFocusAdsTime => FirebaseRemoteConfigControl.GetInt("OnFocusAdsTime", 5);
    public int RewardedVideoPortion => FirebaseRemoteConfigControl.GetInt("RewardedVideoPortion", 0);
    public int RewardedVideoPauseMinutes => FirebaseRemoteConfigControl.GetInt("RewardedVideoPauseMinutes", 0);
    public int InstallRewardKnifeNumber => FirebaseRemoteConfigControl.GetInt("InstallRewardKnifeNumber", 95);
    public int RewardedVideoFirstSessionTarget => FirebaseRemoteConfigControl.GetInt("RewardedVideoFirstSessionTarget", 2);
    public int ClimbReviveAvailableHeight => FirebaseRemoteConfigControl.GetInt("ClimbReviveAvailableHeight", 10);
    public int CrossPromoRewardedVideo => FirebaseRemoteConfigControl.GetInt("CrossPromoRewardedVideo", 0);
    public bool PredictedRewardedVideoSessionTarget => FirebaseRemoteConfigControl.GetBool("PredictedRewardedVideoSessionTarget", false);
    public int RequestIdfaType => FirebaseRemoteConfigControl.GetInt("RequestIdfaType", 1);
    /// <summary>
    /// Returned as raw JSON text; parsing and checking it is left to the caller.
    /// </summary>
    public string FirstDateForceTutorPartData => FirebaseRemoteConfigControl.GetString("FirstDateForceTutorPartData", Default("FirstDateForceTutorPartData"));
    public string InterstitialConfig => FirebaseRemoteConfigControl.GetString("InterstitialConfig", Default("InterstitialConfig"));
    /// <summary>
    /// Reading BoomInterstitialData does not consult this flag, so callers must check it
    /// themselves.
    /// </summary>
    public bool BoomInterstitialDataEnabled => FirebaseRemoteConfigControl.GetBool("BoomInterstitialDataEnabled", false);
    public string BoomInterstitialData => FirebaseRemoteConfigControl.GetString("BoomInterstitialData", Default("BoomInterstitialData"));
    public bool InterstitialGameOverDataEnabled => FirebaseRemoteConfigControl.GetBool("InterstitialGameOverDataEnabled", false);
    public string InterstitialGameOverData => FirebaseRemoteConfigControl.GetString("InterstitialGameOverData", Default("InterstitialGameOverData"));
    public string NewKnifePopUpGameOverData => FirebaseRemoteConfigControl.GetString("NewKnifePopUpGameOverData", Default("NewKnifePopUpGameOverData"));
    public int StoreVersion => FirebaseRemoteConfigControl.GetInt("StoreVersion", 0);
    public string AbTests => FirebaseRemoteConfigControl.GetString("AbTests", Default("AbTests"));

    /// <summary>Seconds before the splash watchdog fires; 25 while the service is unavailable, 15 when the text is no integer.</summary>
    public int WaitTimer
    {
        get
        {
            // the desktop build is a release build: the development key is for debug builds only
            var text = FirebaseRemoteConfigControl.GetString("prod_SplashTimer", "25");
            // Surrounding spaces and a leading sign are accepted: " 30 " gives 30 and "-5" gives
            // -5, with no range check. "25.5", empty text or a number beyond int gives 15.
            return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 15;
        }
    }
}
