using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.Modes;
using VelmoranGames.QuiblyKnife.SceneAssembly;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The screen hub: the screen state machine with one window per state, the bottom bar, the request-counted dimmer,
/// the tab buttons, the back key, the quit window and the in-run texts. <see cref="ChangeState"/> is the only screen
/// switch; pop-ups never change the state, they dim through <see cref="FadeScreen"/>.
/// </summary>
public partial class GuiManager : Component
{
    // ---- windows (scene data) --------------------------------------------------------------------------------------
    public SceneObject? menu, gamePlay, achivments, weapons, goldenShop, dailyPrize, modes;

    // ---- bottom bar --------------------------------------------------------------------------------------------------
    public SceneObject? moneyShopButton, collectButton, bagesButton, modesButton, settingsButton, dailyQuestButton, dailyModesButton, coinsGO;
    /// <summary>The hub's daily gift calendar button.</summary>
    public SceneObject? dailyPrizeButton;
    /// <summary>The hub's loot-box button.</summary>
    public SceneObject? gachaButton;
    public UiImage? goldenShopButtonImage, weaponsButtonImage, achievementsButtonImage, modesButtonImage;
    public UiText[] buttonsText = Array.Empty<UiText>();
    public RectTransform? downButtonGroup;
    public Rgba activeColor = UiPalette.Gold;
    public Rgba nonActiveColor = Rgba.White;
    public Animator? signWeaponsAnim, signAchivmentsAnim, signModesAnim;

    // ---- dimmer, quit window, pop-ups --------------------------------------------------------------------------------
    public UiImage? fadeImage;
    public SceneObject? exitWindowGo;
    public Animator? exitWindowAnim;
    public SceneObject? invitePopUp, raceTutor, achievementPopUp, popUpReviveToReward, popUpPause;
    public CanvasGroup? hubGroup;

    // ---- state ---------------------------------------------------------------------------------------------------------
    public GuiState curGuiState = GuiState.Menu;
    public GuiState prevGuiState = GuiState.Menu;
    public int fadeStatus;
    public RoutineHandle? fadeScreenCoroutine;
    public bool modalWindowOpened;
    public bool needOpenDailyPrize;
    public bool weaponSigned, achievementSigned, modesSigned;
    public bool NeedOpenModes { get; set; }
    public bool CloudRestoreActionWait { get; set; }
    public bool cloudRestoreFromSplash;
    public bool isSplashOn = true;

    private ShopManager? _shop;
    private AchivmentsManager? _achivments;
    private GachaControl? _gacha;
    private ParticlesManager? _particles;
    private GameManager? _game;
    private CameraControl? _camera;
    private GoldenShopControl? _goldenShop;
    private ScreenShooter? _screenShooter;
    private DailyPrizeControl? _dailyPrizeControl;
    private ModesManager? _modesManager;
    private CloudSaveWrapper? _cloudSave;

    public bool IsSplashCompleted => !isSplashOn;
    public bool CloudRestoreFromSplash => cloudRestoreFromSplash;

    private GameManager? Game => _game ??= ServiceProvider.GameManager;

    /// <summary>The first-run tutorial's state; a hub without the tutorial behaves as after it.</summary>
    private int TutorialState => (int)(Game?.firstDateModule?.State ?? FirstDateState.Finished);

    public GuiManager()
    {
        // the climb's continue: yes plays the revive video, no starts the climb again
        reviveYes = () => { if (Game is { } game) game.ButtonReviveYes(); else SetPopUpRevive(false); };
        reviveNo = () => { if (Game is { } game) game.ButtonReviveNo(); else SetPopUpRevive(false); };
    }

    protected override void Awake()
    {
        _shop = ServiceProvider.ShopManager;
        _achivments = ServiceProvider.AchivmentsManager;
        _gacha = ServiceProvider.GachaControl;
        _particles = ServiceProvider.ParticlesManager;
        _game = ServiceProvider.GameManager;
        _camera = ServiceProvider.CameraControl;
        _goldenShop = ServiceProvider.GoldenShopControl;
        _screenShooter = ServiceProvider.ScreenShooter;
        _dailyPrizeControl = ServiceProvider.DailyPrizeControl;
        _modesManager = ServiceProvider.ModesManager;
        _cloudSave = ServiceProvider.CloudSaveWrapper;
        if (comboTimerRect is not null) startWidthComboTimer = comboTimerRect.Size.X;
        EventManager.onStorageAlarm += SetStorageAlarmPopUp;
        if (exitWindowGo is not null) popUpObjects[PopUpQuit] = exitWindowGo;
        if (popUpPause is not null) popUpObjects[PopUpPause] = popUpPause;
        RegisterOwnPopUps();
    }

    protected override void OnDestroy() => EventManager.onStorageAlarm -= SetStorageAlarmPopUp;

    protected override void Start()
    {
        Guard("GachaControl.Init", () => _gacha?.Init());
        Guard("InitAdsButtons", InitAdsButtons);
        Guard("ShowDailyPrize", () => ShowDailyPrize(true));
        // a request from a session that was killed before it quit
        Guard("SendForgetMe", SendForgetMeIfNeeded);
        // the game services sign the player in when the game starts
        Guard("SocialHelper", () => _ = SocialHelper.Instance);
        StartRoutine(PlayAfterOneFrame());
    }

    /// <summary>A returning player's run starts behind the splash; a new player's first run is the game manager's.</summary>
    private IEnumerator PlayAfterOneFrame()
    {
        yield return null;
        if (TutorialState > (int)FirstDateState.ModesWaitPlay && curGuiState != GuiState.DailyPrize) ButtonPlay();
    }

    private static void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { GameLog.Exception(nameof(GuiManager), what + " failed: " + e.Message, e); }
    }

    // ---- screen states ------------------------------------------------------------------------------------------------
    /// <summary>The window a state shows; the states without a window of their own show the play window.</summary>
    public SceneObject? WindowOf(GuiState state) => state switch
    {
        GuiState.Menu => menu,
        GuiState.Achivments => achivments,
        GuiState.Weapons => weapons,
        GuiState.GoldenShop => goldenShop,
        GuiState.DailyPrize => dailyPrize,
        GuiState.Modes => modes,
        _ => gamePlay,
    };

    public GuiState GetCurrentGuiState() => curGuiState;

    /// <summary>The only screen switch.</summary>
    public void ChangeState(GuiState state)
    {
        GameLog.Info(string.Format("GUIManager: ChangeState - {0} ; prev - {1}; curGuiState - {2}", state, prevGuiState, curGuiState));
        if (state == curGuiState) return;
        if (state == GuiState.GamePlay) EventManager.GamePlayStarted();
        prevGuiState = curGuiState;
        curGuiState = state;
        WindowOf(prevGuiState)?.SetActive(false);
        WindowOf(state)?.SetActive(true);
        SwitchDownButtons(state);
        CheckGacha();
        Game?.CheckNeedCloudRestorePopUp();
        if (state == GuiState.Menu)
        {
            TryOpenDeferredDailyPrize();
            Game?.IsNeedNewVersionPopUp();
        }
    }

    /// <summary>Back to the previous screen without any of the switch's side steps.</summary>
    public void ReturnState()
    {
        (curGuiState, prevGuiState) = (prevGuiState, curGuiState);
        WindowOf(prevGuiState)?.SetActive(false);
        WindowOf(curGuiState)?.SetActive(true);
    }

    /// <summary>The bottom bar for a state; untouched while the first-run tutorial is on.</summary>
    public void SwitchDownButtons(GuiState state)
    {
        var tutorial = TutorialState;
        if (tutorial <= 30) return;
        switch (state)
        {
            case GuiState.Menu or GuiState.GamePlay or GuiState.Achivments or GuiState.Weapons or GuiState.GoldenShop or GuiState.Modes:
                foreach (var label in buttonsText) label.Enabled = true;
                foreach (var o in new[] { collectButton, bagesButton, modesButton, moneyShopButton, settingsButton, goldenShopButtonImage?.SceneObject, coinsGO, dailyPrizeButton })
                    o?.SetActive(true);
                dailyQuestButton?.SetActive(tutorial > 35);
                dailyModesButton?.SetActive(tutorial > 32);
                gachaButton?.SetActive(tutorial > 33);
                break;
            case GuiState.About or GuiState.Language or GuiState.DailyPrize or GuiState.Concent:
                foreach (var o in new[] { goldenShopButtonImage?.SceneObject, collectButton, bagesButton, modesButton, moneyShopButton, settingsButton, dailyQuestButton, dailyModesButton, coinsGO, dailyPrizeButton, gachaButton })
                    o?.SetActive(false);
                break;
        }
    }

    public void ResetButtonsDownGroupColor()
    {
        foreach (var image in new[] { weaponsButtonImage, achievementsButtonImage, modesButtonImage, goldenShopButtonImage })
            if (image is not null) image.Color = nonActiveColor;
    }

    /// <summary>Shows or hides a state's window over the current one without changing the state (the reward window).</summary>
    public void OpenModalWindow(GuiState state, bool value)
    {
        WindowOf(state)?.SetActive(value);
        WindowOf(curGuiState)?.SetActive(!value);
        modalWindowOpened = value;
        SwitchDownButtons(value ? state : curGuiState);
        CheckGacha();
        if (Game is { GameState: not GameState.Menu })
        {
            if (value) EventManager.SetWeapon();
            else EventManager.GamePlayStarted();
        }
        if (!value) TryOpenDeferredDailyPrize();
    }

    public void SetModalWindowOpened(bool value)
    {
        modalWindowOpened = value;
        if (!value) TryOpenDeferredDailyPrize();
    }

    public bool IsAnyModalWindowOpened() => modalWindowOpened;

    public bool IsSafeToOpenPopup() =>
        Game is { GameState: GameState.Menu } && curGuiState == GuiState.Menu && !modalWindowOpened && !IsAnyPopUpFromListActive();

    public void CheckGacha()
    {
        if (curGuiState == GuiState.GamePlay) _gacha?.Init();
    }

    /// <summary>With the tutorial past its modes step the bar sits lower; the endless mode's TV message is switched off.</summary>
    public void InitAdsButtons()
    {
        if (TutorialState > 32 && downButtonGroup is not null)
            downButtonGroup.AnchoredPosition = downButtonGroup.AnchoredPosition with { Y = 20f };
        Game?.GeneratorEndlessTVInit();
    }

    public void SplashCompleted() => isSplashOn = false;
    public void BeginCloudRestoreFromSplash() => cloudRestoreFromSplash = true;
    public void EndCloudRestoreFromSplash() => cloudRestoreFromSplash = false;

    /// <summary>Hides the whole hub (the debug menu's clean view).</summary>
    public void HideGui()
    {
        if (hubGroup is not null) hubGroup.Alpha = 0f;
    }

    public void SetTutor(string trigger, bool value) { }

    public void SoundTap() => SoundManager.Play("guiTap");
}
