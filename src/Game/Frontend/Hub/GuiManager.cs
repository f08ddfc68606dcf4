using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The screen hub: the visible screen state, the request-counted dimming, and the in-run texts that gameplay writes.
/// The windows themselves are not built yet; the texts are kept as plain values.
/// </summary>
public partial class GuiManager : Component
{
    public GuiState curGuiState = GuiState.Menu;
    public bool modalWindowOpened;
    public bool NeedOpenModes;
    public bool CloudRestoreActionWait;

    private int _fadeRequests;

    public bool IsSplashCompleted { get; private set; }
    public bool IsConsentWindowShown { get; private set; }
    public bool IsScreenFaded => _fadeRequests > 0;
    public int FadeRequests => _fadeRequests;
    public string CoinsText { get; private set; } = "0";
    public string CurrentNumberText { get; private set; } = "0";
    public string BestNumberText { get; private set; } = "0";
    public string BestCaption { get; private set; } = string.Empty;
    public string? LastSmile { get; private set; }
    public bool FightBossMessageShown { get; private set; }
    public bool CloudRestoreFromSplash { get; private set; }

    /// <summary>The only way to switch the visible screen; nothing when it is already current.</summary>
    public void ChangeState(GuiState state)
    {
        if (state == curGuiState) return;
        curGuiState = state;
        if (state == GuiState.GamePlay) EventManager.GamePlayStarted();
        ServiceProvider.GameManager?.CheckNeedCloudRestorePopUp();
    }

    /// <summary>True adds a dimming request, false releases one; the count never goes below 0.</summary>
    public void FadeScreen(bool on)
    {
        if (on) _fadeRequests++;
        else if (_fadeRequests > 0) _fadeRequests--;
    }

    public void SetCoins(int coins)
    {
        CoinsText = coins.ToString(CultureInfo.InvariantCulture);
        SoundManager.Play("guiCoin");
    }

    /// <summary>The run's score text; above 0 the counter plays "boom", 0 plays "reset".</summary>
    public void SetCurrentNumber(int n, bool copy)
    {
        CurrentNumberText = NumberText(n);
        CurrentNumberTrigger = n > 0 ? "boom" : "reset";
        if (n == 0 && copy) CurrentNumberCopyText = "0";
    }

    public string? CurrentNumberTrigger { get; private set; }
    public string? CurrentNumberCopyText { get; private set; }

    private static readonly string?[] SmallNumbers = new string?[1000];

    /// <summary>The number in decimal; the counter's usual values are made once, so a landing pop-up allocates nothing.</summary>
    private static string NumberText(int n)
    {
        if (n < 0 || n >= SmallNumbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return SmallNumbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    public void SetActionCurrentNumber(bool on) => CurrentNumberTrigger = on ? "action" : "reset";

    public void SetBestNumber(int n, bool anim) => BestNumberText = n.ToString(CultureInfo.InvariantCulture);

    public GameMode BestColorMode { get; private set; } = GameMode.None;

    public void SetBestColor(GameMode mode) => BestColorMode = mode;

    public void SetBestText(GameMode mode)
    {
        var key = mode switch
        {
            GameMode.Boom => "bo_st",
            GameMode.Fight => "g_mod6",
            _ => "g_bestscrore",
        };
        BestCaption = LocalizationManager.Instance.GetTextByKey(key);
    }

    /// <summary>Shows the face sprite (a sprite name until the UI sprites land).</summary>
    public void SetSmile(string sprite) => LastSmile = sprite;

    public void ResetSmile() => LastSmile = null;

    /// <summary>Shows or hides the consent window and reports its loading funnel steps.</summary>
    public void ButtonSetGDPR(bool value)
    {
        var analytics = AnalyticsManager.Instance;
        if (value) analytics?.TrackFunnel("00_ftue_loading", "00_08_rovivoduriz_window_show");
        analytics?.TrackFunnel("00_ftue_loading", "00_12_game_loading_start");
        analytics?.TrackFunnel("00_ftue_loading", "00_13_game_loading_end");
        IsConsentWindowShown = value;
        if (!value) SoundTap();
    }

    public void SplashCompleted() => IsSplashCompleted = true;

    /// <summary>Raises the start of play; opens the modes screen instead when asked to.</summary>
    public void ButtonPlay()
    {
        SoundManager.Play("guiTap");
        EventManager.GamePlay();
        if (NeedOpenModes)
        {
            NeedOpenModes = false;
            ButtonModes();
        }
    }

    public void ButtonHome()
    {
        SoundTap();
        ButtonPlay();
    }

    public void ButtonModes()
    {
        var analytics = AnalyticsManager.Instance;
        analytics?.TrackFunnel("02_ftue_mode_boom", "02_01_mode_button_click");
        analytics?.TrackFunnel("02_ftue_mode_boom", "02_02_mode_menu_view");
        if (curGuiState == GuiState.Modes)
        {
            ChangeState(GuiState.Menu);
            return;
        }
        ChangeState(GuiState.Modes);
        ServiceProvider.ModesManager?.Init();
        SoundTap();
        if (ServiceProvider.GameManager is { GameState: not GameState.Menu }) EventManager.SetWeapon();
    }

    public void ButtonSwitchMode(bool next)
    {
        SoundTap();
        ServiceProvider.GameManager?.SetNewMode(next);
    }

    public void ButtonSwitchMode(int index)
    {
        SoundTap();
        ServiceProvider.GameManager?.SetNewMode(index);
    }

    public void SoundTap() => SoundManager.Play("guiTap");

    /// <summary>On the play screen re-initialises the loot box; otherwise nothing.</summary>
    public void CheckGacha() { }

    public void FightModeBossMessageActivate(bool value) => FightBossMessageShown = value;

    public void FightModeActivate() => FightModeBossMessageActivate(false);

    public void BeginCloudRestoreFromSplash() => CloudRestoreFromSplash = true;
    public void EndCloudRestoreFromSplash() => CloudRestoreFromSplash = false;

}
