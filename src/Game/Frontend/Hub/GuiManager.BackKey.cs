using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The device back key, the quit window and the daily gift's opening rule.</summary>
public partial class GuiManager
{
    protected override void Update()
    {
        // a full-screen ad takes the back key, as it does on a device
        if (Input.BackPressed && !(ServiceProvider.AdsManager?.Mediation?.IsShowing ?? false)) BackKey();
    }

    /// <summary>
    /// One press of the back key: blocked during the tutorial and by the pop-ups that keep it; otherwise every open
    /// pop-up of the list closes through its own close operation, or, with none open, the screen's own step runs.
    /// </summary>
    public void BackKey()
    {
        if (TutorialState <= 30) return;
        if (Blocks(invitePopUp, PopUpFightInvitation) || Active(raceTutor) || Active(achievementPopUp)) return;
        if (Blocks(popUpReviveToReward, PopUpRevive)) return;
        var generator = Game?.generator;
        if (generator?.BoomIfBuilt is { IsResultWindowOpened: true } || generator?.fightGeneration is { IsResultWindowOpened: true }) return;

        var open = popUpWindows.Where(IsActive).ToList();
        if (open.Count > 0)
        {
            // each pop-up's own close, so its dim release and its flags (a waiting cloud restore) are undone with it
            foreach (var p in open)
            {
                try { p.Close(); }
                catch (Exception e) { GameLog.Exception(nameof(GuiManager), "closing " + (p.Name ?? p.Object?.Name) + " failed: " + e.Message, e); }
            }
            TryOpenDeferredDailyPrize();
            return;
        }
        switch (curGuiState)
        {
            case GuiState.Menu:
                Game?.pdCollector?.SavePlayerData();
                QuitGame();
                break;
            case GuiState.GamePlay:
                QuitGame();
                break;
            case GuiState.Achivments: ButtonCloseAchivments(true); break;
            case GuiState.Weapons: ButtonCloseWeapons(true); break;
            case GuiState.GoldenShop: ButtonCloseGoldenShop(true); break;
            case GuiState.Modes: ButtonCloseModes(true); break;
        }
    }

    private static bool Active(SceneObject? obj) => obj is { ActiveInHierarchy: true };

    /// <summary>A hub pop-up counts while it is open, not while its closing animation still shows it.</summary>
    private bool Blocks(SceneObject? obj, string name) =>
        IsPopUpOpen(name) || (Active(obj) && !(popUpObjects.TryGetValue(name, out var own) && own == obj));

    // ---- quit window ------------------------------------------------------------------------------------------------
    public bool IsQuitWindowOpen => IsPopUpOpen(PopUpQuit);

    /// <summary>Opens the quit window with one dim request, unless it is open.</summary>
    public void QuitGame() => OpenPopUp(PopUpQuit);

    /// <summary>Yes: the player's records are saved first (coins of the run included), then the app quits.</summary>
    public void ButtonQuitGameYes()
    {
        SoundTap();
        try { Game?.pdCollector?.SavePlayerData(); }
        catch (Exception e) { GameLog.Exception(nameof(GuiManager), "saving before quit failed: " + e.Message, e); }
        Application.Quit();
    }

    /// <summary>No: the dim is released and the window's closing animation hides it.</summary>
    public void ButtonQuitGameNo()
    {
        if (ClosePopUp(PopUpQuit)) SoundTap();
    }

    // ---- daily gift --------------------------------------------------------------------------------------------------
    /// <summary>Opens the daily gift when a whole day has passed since the last one; held back while unsafe when asked.</summary>
    public void ShowDailyPrize(bool deferIfUnsafe)
    {
        if (curGuiState == GuiState.DailyPrize) return;
        var collector = Game?.pdCollector;
        if (collector is null || !collector.playerDataPolicy.policyAgree || TutorialState <= 30) return;
        AnalyticsHelper.ResetTimer(WindowTimer);
        _dailyPrizeControl?.CheckTime();
        var daily = collector.playerDataFightAndDaily;
        var since = EngineRuntime.Current.WallClock.UtcNow - daily.dailyPrizeLastDay.ToDate();
        if (since.TotalDays < 1.0) return;
        if (!deferIfUnsafe || IsSafeToOpenPopup())
        {
            _dailyPrizeControl?.Init(daily.dailyPrizeDay, true);
            ChangeState(GuiState.DailyPrize);
        }
        else needOpenDailyPrize = true;
    }

    public void TryOpenDeferredDailyPrize()
    {
        if (!needOpenDailyPrize || !IsSafeToOpenPopup()) return;
        needOpenDailyPrize = false;
        ShowDailyPrize(true);
    }

    /// <summary>The calendar button: the calendar at the last day taken, to look at only.</summary>
    public void ButtonViewDailyPrize()
    {
        if (curGuiState == GuiState.DailyPrize) return;
        _dailyPrizeControl?.Init((Game?.pdCollector?.playerDataFightAndDaily.dailyPrizeDay ?? 1) - 1, false);
        ChangeState(GuiState.DailyPrize);
        SoundTap();
    }
}
