using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The message pop-ups: no connection, new version, what's new, storage full, coins gift, cloud save and the promo
/// code. Each show does nothing while its pop-up is open and otherwise makes one dim request; each close releases it.
/// </summary>
public partial class GuiManager
{
    public const int PromoCodeLength = 10;

    // ---- views (filled by the pop-ups' templates) ----------------------------------------------------------------------
    public UiText? getGoldText, promoResultText, cloudResultText;
    public InputField? promoCodeInputField;
    public SceneObject? promoLoading, promoCodeApplyButtonGo, cloudLoading;
    public Button? cloudSaveButton, cloudDownloadButton;

    /// <summary>Checks an entered promo code and answers through <see cref="PromoCallback"/>; until codes exist every code is unknown.</summary>
    public Action<string>? promoCodeCheck;

    /// <summary>The cloud pop-up's two buttons; the cloud save fills them.</summary>
    public Action? cloudUpload, cloudDownload;

    private static HubLinks Links => HubPopUpsSettings.Shipped.links;

    /// <summary>The store page of the game.</summary>
    public string GetAppLink() => Links.store;

    // ---- no connection ----------------------------------------------------------------------------------------------------
    /// <summary>Asks the probe for a fast re-check first; an open pop-up is shown again (hidden and re-shown) without a new dim.</summary>
    public void SetNoConnectionPopUp()
    {
        Game?.internetConnectionModule?.CheckInternetAvailability(true);
        if (OpenPopUp(PopUpNoConnection)) return;
        if (popUpObjects.TryGetValue(PopUpNoConnection, out var obj))
        {
            obj.SetActive(false);
            obj.SetActive(true);
        }
    }

    public void ButtonConnectionInfoOk()
    {
        if (!IsPopUpOpen(PopUpNoConnection)) return;
        SoundTap();
        ClosePopUp(PopUpNoConnection);
    }

    // ---- new version and what's new --------------------------------------------------------------------------------------
    public void SetNewVersionPopUp() => OpenPopUp(PopUpNewVersion);

    public void ButtonNewVersionClose()
    {
        if (!IsPopUpOpen(PopUpNewVersion)) return;
        SoundTap();
        ClosePopUp(PopUpNewVersion);
    }

    /// <summary>Opens the store page, then closes.</summary>
    public void ButtonNewVersionYes()
    {
        LeaveApp(Links.store);
        ButtonNewVersionClose();
    }

    public void SetUpdateInfo() => OpenPopUp(PopUpUpdateInfo);

    /// <summary>The what's-new pop-up's close (its <see cref="UpdateControl"/> calls it): no tap, the dim released.</summary>
    public void CloseUpdateInfo() => ClosePopUp(PopUpUpdateInfo);

    // ---- storage full and coins gift -----------------------------------------------------------------------------------------
    public void SetStorageAlarm() => OpenPopUp(PopUpStorageAlarm);

    private void SetStorageAlarmPopUp() => SetStorageAlarm();

    public void ButtonCloseStorageAlarm() => ClosePopUp(PopUpStorageAlarm);

    /// <summary>The coins were paid before; the text is rewritten even while the pop-up is open.</summary>
    public void ShowCloudMessagingPopUp(int coins)
    {
        CloudMessagingText = string.Format(CultureInfo.InvariantCulture, "{0} {1}", coins, LocalizationManager.Instance.GetTextByKey("p_coins"));
        if (getGoldText is not null) getGoldText.Value = CloudMessagingText;
        OpenPopUp(PopUpCloudMessaging);
    }

    public void ButtonGetGoldOk()
    {
        if (!IsPopUpOpen(PopUpCloudMessaging)) return;
        SoundTap();
        ClosePopUp(PopUpCloudMessaging);
    }

    // ---- cloud save ----------------------------------------------------------------------------------------------------------
    public void ButtonCloudSavePopUp()
    {
        if (IsPopUpOpen(PopUpCloudSave)) return;
        if (!Online())
        {
            SetNoConnectionPopUp();
            return;
        }
        cloudResultText?.SceneObject.SetActive(false);
        cloudLoading?.SetActive(false);
        if (cloudDownloadButton is not null) cloudDownloadButton.Interactable = true;
        if (cloudSaveButton is not null) cloudSaveButton.Interactable = true;
        SoundTap();
        OpenPopUp(PopUpCloudSave);
    }

    public void ButtonCloudSaveExit()
    {
        if (!IsPopUpOpen(PopUpCloudSave)) return;
        SoundTap();
        ClosePopUp(PopUpCloudSave);
    }

    // ---- promo code -----------------------------------------------------------------------------------------------------------
    public void ButtonPromoCodePopUp()
    {
        if (IsPopUpOpen(PopUpPromoCode)) return;
        if (!Online())
        {
            SetNoConnectionPopUp();
            return;
        }
        promoResultText?.SceneObject.SetActive(false);
        if (promoCodeInputField is not null)
        {
            promoCodeInputField.SceneObject.SetActive(true);
            promoCodeInputField.Interactable = true;
        }
        promoLoading?.SetActive(false);
        promoCodeApplyButtonGo?.SetActive(true);
        SoundTap();
        OpenPopUp(PopUpPromoCode);
    }

    /// <summary>A code of exactly ten characters goes to the check; any other is ignored without a word.</summary>
    public void ButtonPromoCodeApply()
    {
        SoundTap();
        var code = promoCodeInputField?.Value ?? string.Empty;
        if (code.Length != PromoCodeLength) return;
        promoCodeApplyButtonGo?.SetActive(false);
        if (promoCodeInputField is not null)
        {
            promoCodeInputField.Interactable = false;
            promoCodeInputField.SceneObject.SetActive(false);
        }
        promoLoading?.SetActive(true);
        if (promoCodeCheck is { } check) check(code);
        else PromoCallback(PromoResult.Nothing);
    }

    public void PromoCallback(PromoResult result)
    {
        promoLoading?.SetActive(false);
        if (promoResultText is null) return;
        promoResultText.SceneObject.SetActive(true);
        var (key, color) = result switch
        {
            PromoResult.Succes => ("pc_succes", new Rgba(0f, 1f, 0f, 1f)),
            PromoResult.AlreadyUse => ("pc_used", new Rgba(0.5f, 0.5f, 0.5f, 1f)),
            PromoResult.Nothing => ("pc_nothing", new Rgba(1f, 0f, 0f, 1f)),
            _ => (string.Empty, new Rgba(1f, 1f, 1f, 1f)),
        };
        promoResultText.Value = key.Length == 0 ? string.Empty : LocalizationManager.Instance.GetTextByKey(key);
        promoResultText.Color = color;
    }

    public void ButtonPromoCodeExit()
    {
        if (!IsPopUpOpen(PopUpPromoCode)) return;
        SoundTap();
        ClosePopUp(PopUpPromoCode);
    }

    private bool Online() => Game?.IsInternetAvaliable ?? false;
}
