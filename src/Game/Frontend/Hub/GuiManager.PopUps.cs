using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>Pop-ups, in-run panels and hub buttons that the other subsystems call. Each open pop-up holds one dim request.</summary>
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

    private readonly HashSet<string> _openPopUps = new(StringComparer.Ordinal);
    private readonly HashSet<GameMode> _preparedPanels = new();

    public bool DailyQuestsPanelOpen { get; private set; }
    public bool SettingsOpen { get; set; }
    public bool RaceTutorShown { get; private set; }
    public bool TargetAttemptsShown { get; private set; }
    public bool TreesArrowShown { get; private set; }
    public string TreesArrowText { get; private set; } = string.Empty;
    public bool ModesSignShown { get; private set; }
    public bool NewRecordBadgeShown { get; private set; }
    public bool FightTimerShown { get; private set; }
    public int Flashes { get; private set; }
    public string CloudMessagingText { get; private set; } = string.Empty;
    public string RecordText { get; private set; } = string.Empty;
    public bool RecordIsNew { get; private set; }
    public bool ShareRewardBadgeShown { get; private set; }

    public bool IsPopUpOpen(string name) => _openPopUps.Contains(name);

    /// <summary>True when any pop-up of the hub's list is open.</summary>
    public bool IsAnyPopUpFromListActive() => _openPopUps.Count > 0;

    private bool OpenPopUp(string name)
    {
        if (!_openPopUps.Add(name)) return false;
        FadeScreen(true);
        return true;
    }

    private bool ClosePopUp(string name)
    {
        if (!_openPopUps.Remove(name)) return false;
        FadeScreen(false);
        return true;
    }

    /// <summary>Closes any pop-up of the list; its dim request is released.</summary>
    public void ClosePopUpByName(string name) => ClosePopUp(name);

    // ---- in-run panels ---------------------------------------------------------------------------------------------
    public bool IsPanelPrepared(GameMode mode) => _preparedPanels.Contains(mode);

    private void Prepare(GameMode mode, bool on)
    {
        if (on) _preparedPanels.Add(mode);
        else _preparedPanels.Remove(mode);
    }

    public void PrepareEndless(bool on) => Prepare(GameMode.Endless, on);
    public void PrepareZen(bool on) => Prepare(GameMode.Meditation, on);
    public void PrepareTrees(bool on) => Prepare(GameMode.Trees, on);
    public void PrepareTarget(bool on) => Prepare(GameMode.Target, on);
    public void PrepareRace(bool on) => Prepare(GameMode.Race, on);
    public void PrepareFight(bool on) => Prepare(GameMode.Fight, on);
    public void PrepareBoom(bool on) => Prepare(GameMode.Boom, on);

    public void SetRaceTutor() => RaceTutorShown = true;
    public void ResetTargetAttempt() => TargetAttemptsShown = false;
    public void PrepareTargetAttemt() => TargetAttemptsShown = true;

    /// <summary>The climb arrow: above 1 shows it with the height still missing, 1 hides it, 0 changes nothing.</summary>
    public void SetTreesArrowUp(int value)
    {
        if (value == 0) return;
        if (value > 1)
        {
            TreesArrowText = value.ToString(CultureInfo.InvariantCulture);
            TreesArrowShown = true;
        }
        else TreesArrowShown = false;
    }

    public void UpdateOfferPosition() { }
    public void InitAdsButtons() { }
    public void FlashLight() => Flashes++;

    // ---- pop-ups ---------------------------------------------------------------------------------------------------
    public void SetNewVersionPopUp() => OpenPopUp(PopUpNewVersion);
    public void SetPause() => OpenPopUp(PopUpPause);

    public void SetNoConnectionPopUp()
    {
        ServiceProvider.GameManager?.internetConnectionModule?.CheckInternetAvailability(true);
        OpenPopUp(PopUpNoConnection);
    }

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

    public void ShowCloudMessagingPopUp(int coins)
    {
        CloudMessagingText = coins.ToString(CultureInfo.InvariantCulture) + " " + LocalizationManager.Instance.GetTextByKey("p_coins");
        OpenPopUp(PopUpCloudMessaging);
    }

    public void SetRecordText(int points, bool isNewRecord)
    {
        RecordText = points.ToString(CultureInfo.InvariantCulture);
        RecordIsNew = isNewRecord;
    }

    public void SetNewRecord()
    {
        if (IsPopUpOpen(PopUpNewRecord)) return;
        ShareRewardBadgeShown = ServiceProvider.GameManager?.NeedShareReward() ?? false;
        OpenPopUp(PopUpNewRecord);
        SoundManager.Play("shareWindow");
    }

    public void SetNewRecordNotify(bool on)
    {
        NewRecordBadgeShown = on;
        if (!on) return;
        if (AnalyticsManager.Instance is { } a) a.Tracker.PhotosCount++;
        if (curGuiState == GuiState.GamePlay) SoundManager.Play("sharePhoto");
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

    public void ButtonRestoreCloudSaveExit()
    {
        CloudRestoreActionWait = false;
        ClosePopUp(PopUpCloudRestore);
        if (ServiceProvider.GameManager?.pdCollector is { } collector) collector.playerDataSocial.allowUpload = true;
    }

    // ---- daily quests and settings ---------------------------------------------------------------------------------
    public void ButtonShowDailyQuests()
    {
        AnalyticsManager.Instance?.TrackFunnel("06_ftue_daily_quest", "06_03_daily_quest_list_view");
        if (DailyQuestsPanelOpen) return;
        var ads = ServiceProvider.GameManager?.adsModule;
        AnalyticsManager.Instance?.TrackAdPlacementView("SkipDailyQuest", AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
        SoundTap();
        DailyQuestsPanelOpen = true;
        if (ServiceProvider.GameManager is { } gm) gm.DailyQuestsAlreadyOpen = true;
    }

    public void ButtonCloseDailyQuests() => DailyQuestsPanelOpen = false;

    public void ButtonCloseSettings() => SettingsOpen = false;

    // ---- duel --------------------------------------------------------------------------------------------------------
    public void SetFightTimer()
    {
        FightTimerShown = true;
        ServiceProvider.GameManager?.FightModeStartTimer();
    }

    // ---- buttons -----------------------------------------------------------------------------------------------------
    public void SignModes(bool anim)
    {
        if (anim && curGuiState != GuiState.Modes) ModesSignShown = true;
        if (!anim) ModesSignShown = false;
    }

    public void ButtonWeapons() => ChangeState(GuiState.Weapons);

    /// <summary>Needs the internet; without it the no-connection pop-up opens instead.</summary>
    public void ButtonGoldenShop()
    {
        if (!Application.InternetReachable)
        {
            SetNoConnectionPopUp();
            return;
        }
        ChangeState(GuiState.GoldenShop);
        if (ServiceProvider.GameManager is { GameState: not GameState.Menu }) EventManager.SetWeapon();
    }

    /// <summary>The next-platform view button: non-zero looks down the level, 0 returns.</summary>
    public void ButtonEndlessMove(int value)
    {
        if (value == 0)
        {
            ServiceProvider.CameraControl?.ButtonMoveUp();
            return;
        }
        if (AnalyticsManager.Instance is { } a) a.Tracker.NextPlatformViewed++;
        var step = ServiceProvider.GameManager?.GetGeneratorMode() switch
        {
            GameMode.Endless => "09_07_mode_arcade_next_platform_view",
            GameMode.Fight => "12_06_mode_fight_next_platform_view",
            GameMode.Race => "13_07_mode_race_next_platform_view",
            _ => null,
        };
        var funnel = ServiceProvider.GameManager?.GetGeneratorMode() switch
        {
            GameMode.Endless => "09_ftue_mode_arcade",
            GameMode.Fight => "12_ftue_mode_fight",
            GameMode.Race => "13_ftue_mode_race",
            _ => null,
        };
        if (step is not null && funnel is not null) AnalyticsManager.Instance?.TrackFunnel(funnel, step);
        ServiceProvider.CameraControl?.ButtonMoveDown();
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
