/*
 * Opens and closes the four tabs of the hub's bottom bar, and passes play, restart and mode
 * changes on to the event and game managers. A tab button may first give way to a special case
 * such as the tutorial; then it closes its tab if that is open, or else closes the other tabs,
 * tints its image and calls ChangeState. The close methods return to prevGuiState, so the order of
 * closing and opening matters. Their full flag adds the tap sound and a restart. They share one
 * timer for reported screen times, and NeedOpenModes carries a pending request to open the modes
 * tab.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>The tab buttons of the bottom bar, play and home, and the mode arrows.</summary>
public partial class GuiManager
{
    /// <summary>
    /// One timer key serves all four tabs, so a reported time counts from the last reset, whichever
    /// screen made it.
    /// </summary>
    public const string WindowTimer = "windowtimer";

    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;
    /// <summary>
    /// Also false when there is no game manager, since the pattern needs a non-null Game.
    /// </summary>
    private bool OutsideMenuGameState => Game is { GameState: not GameState.Menu };
    private bool TabOpen(GuiState tab) => curGuiState == tab;


    /// <summary>Closes whichever other tab is open (without restarting the run) before a tab opens.</summary>
    private void CloseOtherTabs(GuiState keep)
    {
        // Closing first keeps prevGuiState on the screen beneath the tabs. With Weapons open over
        // GamePlay, this close makes GamePlay current, and the following ChangeState(Modes) stores
        // GamePlay as previous. Without it Weapons would be stored, and closing Modes would lead
        // back to Weapons.
        if (keep != GuiState.Weapons && TabOpen(GuiState.Weapons)) ButtonCloseWeapons(false);
        if (keep != GuiState.GoldenShop && TabOpen(GuiState.GoldenShop)) ButtonCloseGoldenShop(false);
        if (keep != GuiState.Modes && TabOpen(GuiState.Modes)) ButtonCloseModes(false);
        if (keep != GuiState.Achivments && TabOpen(GuiState.Achivments)) ButtonCloseAchivments(false);
    }

    /// <summary>The seconds of the window timer, rounded half to even, reported for a screen; the timer starts again.</summary>
    private static void ReportScreenClosed(string name)
    {
        // A tie goes to the even second: 12.5 is reported as 12 and 13.5 as 14. The value must be
        // read before the reset below.
        var seconds = (float)Math.Round(AnalyticsHelper.GetTimerValueInSec(WindowTimer), MidpointRounding.ToEven);
        Analytics?.TrackScreenClosed(name, seconds);
        AnalyticsHelper.ResetTimer(WindowTimer);
    }

    private void Tint(UiImage? image, bool active)
    {
        if (image is not null) image.Color = active ? activeColor : nonActiveColor;
    }

    public void ButtonWeapons()
    {
        Analytics?.TrackFunnel("03_ftue_knives", "03_01_knives_button_click");
        var tutorial = Game?.firstDateModule;
        // In the Skip state the tutorial takes the press until its collections step is complete,
        // and no tab or state changes here. With no tutorial the pattern fails on null and the
        // press goes on as usual.
        if (tutorial is { State: FirstDateState.Skip, CollectionsComplete: false })
        {
            tutorial.ButtonCollections();
            return;
        }
        if (TabOpen(GuiState.Weapons))
        {
            ButtonCloseWeapons(true);
            return;
        }
        CloseOtherTabs(GuiState.Weapons);
        Tint(weaponsButtonImage, true);
        SignWeapons(false);
        CrossPromoControl.Instance.CheckNeedSetPromoKnife();
        ChangeState(GuiState.Weapons);
        _shop?.InitShop(true);
        WeaponPreview3D.Instance.Enable();
        Analytics?.TrackFunnel("03_ftue_knives", "03_02_knives_list_view");
        SoundTap();
    }

    /// <summary>Needs the internet; without it the no-connection pop-up opens instead.</summary>
    public void ButtonGoldenShop()
    {
        // A null Game does not match, so the press is stopped only when a game manager reports no
        // connection.
        if (Game is { IsInternetAvaliable: false })
        {
            SetNoConnectionPopUp();
            return;
        }
        Analytics?.TrackFunnel("07_ftue_shop", "07_01_shop_button_click");
        if (Analytics is { } a)
        {
            // Taken before any tab closes or the state changes, so opening the shop from the
            // weapons tab records Weapons and not the screen beneath it.
            a.Tracker.BankOpenLocation = curGuiState.ToString();
            a.Tracker.BankOpenResult = "None";
        }
        if (TabOpen(GuiState.GoldenShop))
        {
            ButtonCloseGoldenShop(true);
            return;
        }
        // The daily prize is not among the tabs CloseOtherTabs can close, so the shop does not
        // open over it.
        if (TabOpen(GuiState.DailyPrize)) return;
        CloseOtherTabs(GuiState.GoldenShop);
        Tint(goldenShopButtonImage, true);
        _goldenShop?.Init();
        ChangeState(GuiState.GoldenShop);
        SoundTap();
        // CloseOtherTabs can pass through GamePlay, where ChangeState calls
        // EventManager.GamePlayStarted. SetWeapon therefore comes last, so that during a run it
        // follows that call.
        if (OutsideMenuGameState) EventManager.SetWeapon();
    }

    public void ButtonModes()
    {
        Analytics?.TrackFunnel("02_ftue_mode_boom", "02_01_mode_button_click");
        Analytics?.TrackFunnel("02_ftue_mode_boom", "02_02_mode_menu_view");
        var tutorial = Game?.firstDateModule;
        if (tutorial is { State: FirstDateState.Skip, ModesComplete: false })
        {
            tutorial.ButtonModes();
            return;
        }
        if (TabOpen(GuiState.Modes))
        {
            ButtonCloseModes(true);
            return;
        }
        CloseOtherTabs(GuiState.Modes);
        Tint(modesButtonImage, true);
        SignModes(false);
        ChangeState(GuiState.Modes);
        _modesManager?.Init();
        SoundTap();
        if (OutsideMenuGameState) EventManager.SetWeapon();
    }

    public void ButtonAchivments()
    {
        Analytics?.TrackFunnel("08_ftue_badges", "08_01_bages_button_click");
        Analytics?.TrackFunnel("08_ftue_badges", "08_02_bages_window_view");
        if (TabOpen(GuiState.Achivments))
        {
            ReportScreenClosed("budges");
            ButtonCloseAchivments(true);
            return;
        }
        CloseOtherTabs(GuiState.Achivments);
        Tint(achievementsButtonImage, true);
        SignAchivments(false);
        ChangeState(GuiState.Achivments);
        _achivments?.InitAchivments(true);
        SoundTap();
        if (OutsideMenuGameState) EventManager.SetWeapon();
    }

    /// <summary>
    /// With full false, as CloseOtherTabs passes it, the tint, report, state and camera are still
    /// put back; only the sound and the restart are left out.
    /// </summary>
    public void ButtonCloseAchivments(bool full)
    {
        Tint(achievementsButtonImage, false);
        ReportScreenClosed("badges");
        ChangeState(prevGuiState);
        _camera?.SetParametrs(true);
        if (!full) return;
        SoundTap();
        EventManager.Restart();
    }

    public void ButtonCloseWeapons(bool full)
    {
        ReportScreenClosed("knives");
        Tint(weaponsButtonImage, false);
        ChangeState(prevGuiState);
        WeaponPreview3D.Instance.Disable();
        _camera?.SetParametrs(true);
        if (full)
        {
            SoundTap();
            Game?.gamePlayModule?.KnifeChange();
            EventManager.Restart();
        }
        // Checked for both values of full. The state is already back on the previous screen, so
        // ButtonModes does not find Weapons open, and clearing the flag first makes the request
        // good for one opening.
        if (!NeedOpenModes) return;
        NeedOpenModes = false;
        ButtonModes();
    }

    public void ButtonCloseModes(bool full)
    {
        Tint(modesButtonImage, false);
        ChangeState(prevGuiState);
        ReportScreenClosed("mode_choice");
        if (!full) return;
        SoundTap();
        EventManager.Restart();
    }

    public void ButtonCloseGoldenShop(bool full)
    {
        Tint(goldenShopButtonImage, false);
        ReportScreenClosed("shop");
        ChangeState(prevGuiState);
        _camera?.SetParametrs(true);
        if (full)
        {
            SoundTap();
            EventManager.Restart();
        }
        // Sent on both kinds of close, after the state change and any restart.
        _goldenShop?.SendResultEvent();
    }

    // ---- attention animations -----------------------------------------------------------------------------------------
    public void SignWeapons(bool anim) => Sign(signWeaponsAnim, ref weaponSigned, GuiState.Weapons, anim);
    public void SignAchivments(bool anim) => Sign(signAchivmentsAnim, ref achievementSigned, GuiState.Achivments, anim);
    public void SignModes(bool anim) => Sign(signModesAnim, ref modesSigned, GuiState.Modes, anim);

    /// <summary>
    /// The signed flag, passed by reference from the tab's own field, lets the "sign" trigger fire
    /// once until a call with anim false clears it. Two SignModes(true) calls in a row start one
    /// animation. An animator that is missing or not initialized leaves the flag as it was, so a
    /// later call can still start the sign.
    /// </summary>
    private void Sign(Animator? animator, ref bool signed, GuiState own, bool anim)
    {
        if (animator is not { IsInitialized: true }) return;
        if (!anim)
        {
            animator.SetTrigger("signNone");
            signed = false;
            return;
        }
        // A tab that is already open needs no call for attention.
        if (signed || curGuiState == own) return;
        animator.SetTrigger("sign");
        signed = true;
    }

    // ---- play, home, arrows -------------------------------------------------------------------------------------------
    public void ButtonPlay()
    {
        SoundTap();
        ResetButtonsDownGroupColor();
        _shop?.SaveSelectedKnife();
        WeaponPreview3D.Instance.Disable();
        EventManager.GamePlay();
        // Comes after EventManager.GamePlay, so a waiting modes request is served once play has
        // been asked for.
        CheckNeedOpenModes();
    }

    /// <summary>Back to play from anywhere (the tap sound plays twice, once here and once in play).</summary>
    public void ButtonHome()
    {
        ResetButtonsDownGroupColor();
        SoundTap();
        WeaponPreview3D.Instance.Disable();
        ButtonPlay();
    }

    public void ButtonSwitchMode(bool next)
    {
        SoundTap();
        Game?.SetNewMode(next);
    }

    public void ButtonSwitchMode(int index)
    {
        SoundTap();
        Game?.SetNewMode(index);
    }

    public void ButtonRestart() => EventManager.Restart();

    public void CheckNeedOpenModes()
    {
        if (!NeedOpenModes) return;
        NeedOpenModes = false;
        ButtonModes();
    }
}
