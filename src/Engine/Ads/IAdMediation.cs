namespace VelmoranGames.Engine.Ads;

/// <summary>
/// The ad-mediation SDK as the game sees it: consent and privacy flags, initialisation, loading, readiness and showing
/// of rewarded and interstitial units, and notices for every ad moment. Notices arrive on the main thread.
/// </summary>
public interface IAdMediation
{
    /// <summary>Every notice of the layer, in the order the moments happen.</summary>
    event Action<AdNotice>? Notice;

    /// <summary>The user-consent flag the layer holds (set by the game or by the layer's own consent flow).</summary>
    bool HasUserConsent { get; }
    /// <summary>True once the layer has sent <see cref="AdNoticeKind.Initialized"/>.</summary>
    bool IsInitialized { get; }
    /// <summary>The do-not-sell flag last set.</summary>
    bool DoNotSell { get; }
    /// <summary>True while an ad of either format covers the screen.</summary>
    bool IsShowing { get; }

    /// <summary>Sets the user-consent flag.</summary>
    void SetHasUserConsent(bool consent);
    /// <summary>Sets whether the user has opted out of the sale of their data.</summary>
    void SetDoNotSell(bool doNotSell);
    /// <summary>Switches the layer's detailed logging.</summary>
    void SetVerboseLogging(bool verbose);
    /// <summary>Starts initialisation; <see cref="AdNoticeKind.Initialized"/> follows. Further calls do nothing.</summary>
    void Initialize();

    /// <summary>Asks for a rewarded ad of the unit; a loaded or load-failed notice follows.</summary>
    void LoadRewarded(string adUnitId);
    /// <summary>A rewarded ad of the unit is loaded and not yet shown.</summary>
    bool IsRewardedReady(string adUnitId);
    /// <summary>Shows the loaded rewarded ad for the placement; with none loaded a display-failed notice follows.</summary>
    void ShowRewarded(string adUnitId, string placement);

    /// <summary>Asks for an interstitial of the unit.</summary>
    void LoadInterstitial(string adUnitId);
    /// <summary>An interstitial of the unit is loaded and not yet shown.</summary>
    bool IsInterstitialReady(string adUnitId);
    /// <summary>Shows the loaded interstitial for the placement.</summary>
    void ShowInterstitial(string adUnitId, string placement);

    /// <summary>Opens the layer's debugging screen (a log line on this machine).</summary>
    void ShowMediationDebugger();
}
