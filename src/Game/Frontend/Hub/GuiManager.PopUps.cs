using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The hub's pop-ups: each open pop-up holds one dim request and closes through its own operation.</summary>
public partial class GuiManager
{
    public const string PopUpNewVersion = "newVersion";
    public const string PopUpPause = "pause";
    public const string PopUpNoConnection = "noConnection";
    public const string PopUpRevive = "revive";
    public const string PopUpKnifeForVideo = "knifeForVideo";
    public const string PopUpCloudRestore = "cloudRestore";
    public const string PopUpCloudMessaging = "cloudMessaging";
    public const string PopUpNewRecord = "newRecord";
    public const string PopUpFightInvitation = "fightInvitation";

    public const string PopUpQuit = "quit";
    public const string PopUpStorageAlarm = "storageAlarm";
    public const string PopUpUpdateInfo = "updateInfo";
    public const string PopUpCloudSave = "cloudSave";
    public const string PopUpPromoCode = "promoCode";
    public const string PopUpSettings = "settings";

    /// <summary>The hub's named pop-ups.</summary>
    public static readonly IReadOnlyList<string> PopUpNames = new[]
    {
        PopUpPause, PopUpNewVersion, PopUpNoConnection, PopUpCloudRestore, PopUpCloudMessaging, PopUpNewRecord,
        PopUpKnifeForVideo, PopUpStorageAlarm, PopUpQuit, PopUpRevive, PopUpFightInvitation,
        PopUpUpdateInfo, PopUpCloudSave, PopUpPromoCode, PopUpSettings,
    };

    private readonly HashSet<string> _openPopUps = new(StringComparer.Ordinal);

    /// <summary>The pop-ups the back key closes, each with its own close operation (designer order).</summary>
    public readonly List<HubPopUp> popUpWindows = new();
    /// <summary>The scene object drawn for a named pop-up, when the scene has one.</summary>
    public readonly Dictionary<string, SceneObject> popUpObjects = new(StringComparer.Ordinal);

    /// <summary>The daily-quest panel and its slide; without them (a hub built bare) only the flag moves.</summary>
    public SceneObject? dailyQuestsPopUp;
    public DailyQuestDragControl? dailyQuestDragControl;
    private bool _dailyQuestsFlag;
    public bool DailyQuestsPanelOpen => dailyQuestsPopUp is { } panel ? panel.ActiveSelf && dailyQuestDragControl is not { IsClosing: true } : _dailyQuestsFlag;
    public bool SettingsOpen => IsPopUpOpen(PopUpSettings);
    public bool ModesSignShown => modesSigned;
    public bool NewRecordBadgeShown { get; private set; }
    public string CloudMessagingText { get; private set; } = string.Empty;
    public string RecordText { get; private set; } = string.Empty;
    public bool RecordIsNew { get; private set; }
    public bool ShareRewardBadgeShown { get; private set; }

    public bool IsPopUpOpen(string name) => _openPopUps.Contains(name);

    /// <summary>True when any pop-up of the back key's list is open.</summary>
    public bool IsAnyPopUpFromListActive() => popUpWindows.Any(IsActive);

    private bool IsActive(HubPopUp p) => p.Name is { } n ? _openPopUps.Contains(n) : p.Object is { ActiveInHierarchy: true };

    /// <summary>Adds a pop-up to the back key's list with the operation that closes it.</summary>
    public void RegisterPopUp(string name, Action close) => popUpWindows.Add(new HubPopUp(name, null, close));

    private void RegisterOwnPopUps()
    {
        if (popUpWindows.Count > 0) return;
        // each with the close its own button uses, so the back key undoes the same flags and dim requests
        RegisterPopUp(PopUpPause, ButtonPauseOk);
        RegisterPopUp(PopUpNewVersion, ButtonNewVersionClose);
        RegisterPopUp(PopUpNoConnection, ButtonConnectionInfoOk);
        RegisterPopUp(PopUpCloudRestore, ButtonRestoreCloudSaveExit);
        RegisterPopUp(PopUpCloudMessaging, ButtonGetGoldOk);
        RegisterPopUp(PopUpNewRecord, ButtonCloseNewRecord);
        RegisterPopUp(PopUpKnifeForVideo, () => ClosePopUp(PopUpKnifeForVideo));
        RegisterPopUp(PopUpStorageAlarm, ButtonCloseStorageAlarm);
        RegisterPopUp(PopUpQuit, ButtonQuitGameNo);
        RegisterPopUp(PopUpUpdateInfo, CloseUpdateInfo);
        RegisterPopUp(PopUpCloudSave, ButtonCloudSaveExit);
        RegisterPopUp(PopUpPromoCode, ButtonPromoCodeExit);
        RegisterPopUp(PopUpSettings, ButtonCloseSettings);
        RegisterPopUp(PopUpRevive, () => SetPopUpRevive(false));
    }

    /// <summary>Opens a named pop-up with one dim request; nothing while it is open.</summary>
    private bool OpenPopUp(string name)
    {
        if (!_openPopUps.Add(name)) return false;
        FadeScreen(true);
        if (popUpObjects.TryGetValue(name, out var obj))
        {
            // over any pop-up already open (the no-connection notice over the settings)
            obj.Transform.SetAsLastSibling();
            obj.SetActive(true);
        }
        return true;
    }

    /// <summary>Closes a named pop-up: its dim request is released and its closing animation hides it.</summary>
    private bool ClosePopUp(string name)
    {
        if (!_openPopUps.Remove(name)) return false;
        FadeScreen(false);
        if (popUpObjects.TryGetValue(name, out var obj)) PlayExit(obj);
        return true;
    }

    /// <summary>Fires "exit" on the object's animator, whose animation hides it; without one it is hidden at once.</summary>
    private static void PlayExit(SceneObject obj)
    {
        if (obj.GetComponent<Animator>() is { IsInitialized: true } anim && anim.HasParameter("exit")) anim.SetTrigger("exit");
        else obj.SetActive(false);
    }

    /// <summary>Closes a named pop-up through its own close operation.</summary>
    public void ClosePopUpByName(string name)
    {
        var entry = popUpWindows.FirstOrDefault(p => p.Name == name);
        if (entry is not null) entry.Close();
        else ClosePopUp(name);
    }

    public void SetRaceTutor()
    {
        if (raceTutor is not null) raceTutor.SetActive(true);
    }

    // ---- pop-ups ---------------------------------------------------------------------------------------------------
    /// <summary>The pause pop-up, with one dim request, unless it is open.</summary>
    public void SetPause() => OpenPopUp(PopUpPause);

    /// <summary>Its button: when open, the tap sound, the closing animation and the dim release.</summary>
    public void ButtonPauseOk()
    {
        if (!IsPopUpOpen(PopUpPause)) return;
        SoundTap();
        ClosePopUp(PopUpPause);
    }

    /// <summary>The revive offer's two buttons; the climb sets them (the video and its revive, the restart).</summary>
    public Action reviveYes, reviveNo;

    /// <summary>False closes the revive pop-up; true opens it, or restarts when the knife-for-video pop-up is up.</summary>
    public void SetPopUpRevive(bool value)
    {
        if (!value)
        {
            ClosePopUp(PopUpRevive);
            return;
        }
        if (IsPopUpOpen(PopUpKnifeForVideo))
        {
            EventManager.Restart();
            return;
        }
        if (IsPopUpOpen(PopUpRevive)) return;
        var ads = ServiceProvider.GameManager?.adsModule;
        AnalyticsManager.Instance?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_REVIVE, AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
        OpenPopUp(PopUpRevive);
        if (AnalyticsManager.Instance is { } a) a.Tracker.FailScreenViews++;
    }

    public void CloudSaveRestorePopUp()
    {
        if (IsPopUpOpen(PopUpCloudRestore)) return;
        CloudRestoreActionWait = true;
        OpenPopUp(PopUpCloudRestore);
    }

    public void ButtonRestoreCloudSaveOk()
    {
        ServiceProvider.CloudSaveWrapper?.SetStateData();
        ButtonHome();
        ButtonRestoreCloudSaveExit();
    }

    /// <summary>Keeps the local progress. Declining also marks the device synced, so the prompt does not come back after every upload.</summary>
    public void ButtonRestoreCloudSaveExit()
    {
        CloudRestoreActionWait = false;
        ClosePopUp(PopUpCloudRestore);
        if (ServiceProvider.GameManager?.pdCollector is { } collector) collector.playerDataSocial.allowUpload = true;
        ServiceProvider.CloudSaveWrapper?.OnCloudRestorePopupDeclined();
    }

    // ---- daily quests and settings ---------------------------------------------------------------------------------
    public void ButtonShowDailyQuests()
    {
        AnalyticsManager.Instance?.TrackFunnel("06_ftue_daily_quest", "06_03_daily_quest_list_view");
        if (DailyQuestsPanelOpen) return;
        var ads = ServiceProvider.GameManager?.adsModule;
        AnalyticsManager.Instance?.TrackAdPlacementView("SkipDailyQuest", AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
        SoundTap();
        _dailyQuestsFlag = true;
        AnalyticsHelper.ResetTimer(WindowTimer);
        dailyQuestsPopUp?.SetActive(true);
        // pressed again while it slides away: it comes back
        if (dailyQuestDragControl is { IsClosing: true } drag) drag.OpenDailyQuests();
        if (ServiceProvider.GameManager is { } gm) gm.DailyQuestsAlreadyOpen = true;
    }

    public void ButtonCloseDailyQuests()
    {
        _dailyQuestsFlag = false;
        dailyQuestDragControl?.ButtonCloseDailyQuests();
    }

    public bool IsConsentWindowShown { get; private set; }

    /// <summary>Shows or hides the consent window and reports its loading funnel steps.</summary>
    public void ButtonSetGDPR(bool value)
    {
        var analytics = AnalyticsManager.Instance;
        if (value) analytics?.TrackFunnel("00_ftue_loading", "00_08_rovivoduriz_window_show");
        analytics?.TrackFunnel("00_ftue_loading", "00_12_game_loading_start");
        analytics?.TrackFunnel("00_ftue_loading", "00_13_game_loading_end");
        IsConsentWindowShown = value;
        gdprWindow?.SetActive(value);
        if (!value) SoundTap();
    }

    public void ButtonIdfaGrant()
    {
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_11_saveprogress_window_accept");
        ServiceProvider.GameManager?.requestIdfaModule?.IdfaGrant();
    }

    public void ButtonIdfaClose()
    {
        AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_11_saveprogress_window_accept");
        ServiceProvider.GameManager?.requestIdfaModule?.IdfaClose();
    }
}
