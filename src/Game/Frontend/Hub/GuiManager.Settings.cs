using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The settings pop-up behind the gear, the consent window and the withdrawal of consent.</summary>
public partial class GuiManager
{
    public const string SettingsScreenName = "settings";

    public SceneObject? gdprWindow;
    public Toggle? agreePrivacyToggle;
    public Button? gdprPlayNowButton;

    /// <summary>Sends the attribution layer's forget-me request; until that layer exists the request is logged.</summary>
    public Action forgetMeRequest = static () => GameLog.Info("[GuiManager] forget-me request sent");

    private bool _forgetMeThisSession;

    /// <summary>The player withdrew consent and the forget-me request has not been sent yet (kept across launches).</summary>
    public bool needForgetMe => _forgetMeThisSession || ForgetMeMarker.IsPending;

    public void ButtonSettings()
    {
        if (IsPopUpOpen(PopUpSettings)) return;
        OpenPopUp(PopUpSettings);
        SoundTap();
        AnalyticsHelper.ResetTimer(WindowTimer);
    }

    public void ButtonCloseSettings()
    {
        if (!IsPopUpOpen(PopUpSettings)) return;
        ReportScreenClosed(SettingsScreenName);
        ClosePopUp(PopUpSettings);
        SoundTap();
    }

    // ---- consent -----------------------------------------------------------------------------------------------------------
    /// <summary>Withdraws consent from the settings: the forget-me request waits (on disk) and the consent window opens.</summary>
    public void CancelConsent()
    {
        ClosePopUp(PopUpSettings);
        if (Game?.pdCollector is { } collector) collector.playerDataPolicy.policyAgree = false;
        agreePrivacyToggle?.SetIsOnWithoutNotify(false);
        if (gdprPlayNowButton is not null) gdprPlayNowButton.Interactable = false;
        _forgetMeThisSession = true;
        ForgetMeMarker.Set();
        Game?.adsModule?.DisableBanner();
        ButtonSetGDPR(true);
    }

    /// <summary>The consent window's play button: consent is given (again) and play goes on.</summary>
    public void ButtonConsentPlayNow() => Game?.GDPRPlayNow();

    /// <summary>The privacy toggle only makes the play button usable; consent itself is given by that button.</summary>
    public void ToggleSetActiveGDPRButton(bool value)
    {
        if (gdprPlayNowButton is not null) gdprPlayNowButton.Interactable = value;
    }

    /// <summary>Consent given again: a forget-me request that has not gone out yet is dropped.</summary>
    public void CancelForgetMe()
    {
        if (!needForgetMe) return;
        _forgetMeThisSession = false;
        ForgetMeMarker.Clear();
        GameLog.Info("[GuiManager] consent given again; the forget-me request is dropped");
    }

    /// <summary>Sends a waiting forget-me request once; the marker goes only after it was handed over.</summary>
    public void SendForgetMeIfNeeded()
    {
        if (!needForgetMe) return;
        try { forgetMeRequest(); }
        catch (Exception e)
        {
            GameLog.Exception(nameof(GuiManager), "the forget-me request failed and waits for the next launch: " + e.Message, e);
            return;
        }
        _forgetMeThisSession = false;
        ForgetMeMarker.Clear();
    }

    /// <summary>Shows the ad layer's consent flow for existing users; the local one has none, so it is logged.</summary>
    public void ControlConsent() => GameLog.Info("[GuiManager] consent flow for existing users: none on this platform");

    protected override void OnApplicationQuit() => SendForgetMeIfNeeded();
}
