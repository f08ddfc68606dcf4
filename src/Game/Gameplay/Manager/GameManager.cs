/*
 * Brings the game scene up and keeps the references and run-time state that the rest of the hub
 * works on. Awake runs fourteen named steps in a fixed order: services first, then event
 * subscriptions, player records, tutorial checks, language and session. Start then launches
 * WaitAndPlay, which waits for the splash and passes through GDPRPlayNow to NeedTutor, where the
 * first run may begin. From then on the event bus drives the run handlers. Step and Guarded log
 * exceptions, so one failed service does not stop the work after it.
 */
using System.Collections;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The hub of the game scene: game state, the creation sequence that loads the player's records and wires the run
/// handlers to the bus, and the start-of-play flow once the splash has handed over.
/// </summary>
public partial class GameManager : Component
{
    public const int TargetFrameRate = 59;

    // ---- scene settings ------------------------------------------------------------------------------------------
    public Transform[] weapons = Array.Empty<Transform>();
    public string[] goodSmiles = { "smileGood0", "smileGood1", "smileGood2" };
    public string[] badSmiles = { "smileBad0", "smileBad1" };
    public string[] veryBadSmiles = { "smileVeryBad0", "smileVeryBad1" };
    public int shareNewRecordReward = 50;
    public int onFocusDailyPrizeTime = 60;
    public int onFocusCloudSaveCheckTime = 30;
    public float treesAdaptiveRatio = 1.1f;
    public float raceAdaptiveRatio = 1f;
    public float boomAdaptiveRatio = 1.2f;
    public float dailyQuestAutoOpenTime = 3f;

    public DroneControl? droneControl;
    public InternetConnectionModule? internetConnectionModule;
    public GamePlayModule? gamePlayModule;
    public AdsModule? adsModule;
    public ComplexityModule? complexityModule;
    public RemoteConfigPropertiesCollectorModule? rcPropertiesCollector;
    public PlayerDataCollectorModule? pdCollector;
    public FirstDateModule? firstDateModule;
    public GameplayKnifeRewardedControl? gameplayKnifeRewardedControl;
    public GameOverInterstitialModule? gameOverInterstitialModule;
    public RequestIdfaModule? requestIdfaModule;
    /// <summary>Frame rate and memory since the run last reset it (at the first throw after a mode change).</summary>
    public RuntimeProfiler? profiler;
    public SceneObject? clickDetector;
    public Config buildConfig = new();

    // ---- filled by RegisterServices ------------------------------------------------------------------------------
    public GuiManager? guiManager;
    public Generator? generator;
    public AdsManager? adsManager;
    public CameraControl? cameraControl;
    public ScreenShooter? screenShooter;
    public RecordShootCameraControl? recordShootCameraControl;
    public GoldenShopControl? goldenShopControl;
    public ShopManager? shopManager;
    public FightGeneration? fightGeneration;
    /// <summary>The demolition's generator, built the first time it is asked for.</summary>
    public BoomGeneration? boomGeneration => generator?.boomGeneration;
    public LanguageManager? languageManager;
    public RewardWindow? rewardWindow;
    /// <summary>The dispatcher's endless generator, built on first use.</summary>
    public EndlessGeneration? endlessGeneration => generator?.endlessGeneration;
    public ModesManager? modesManager;
    public CloudSaveService? cloudSaveService;
    public CloudSaveWrapper? cloudSaveWrapper;
    public SplashScreenController? splashScreenController;

    // ---- run-time state ------------------------------------------------------------------------------------------
    public bool needNewVersion;
    /// <summary>
    /// Game overs counted by SetSmile since its last reaction during play.
    /// </summary>
    public int smileGameOverCount;
    public float lastSessionFocusTime;
    /// <summary>
    /// Unscaled time of the last GetAllGameTime call. It starts at 0, so the first call counts from
    /// the zero of the engine's clock.
    /// </summary>
    public float lastGameTimeAdd;
    public bool IsFirstThrowAfterChangeMode = true;
    public DateTime LastFocusTime;
    public bool DailyQuestsAlreadyOpen;
    public bool CompleteDrag;
    public bool LockPause;
    public bool ShowAds;
    /// <summary>Set when the cross-promotion's knife has been granted.</summary>
    public bool IsQuiblyFriendsPlayed;
    public bool NeedCloudRestore;
    public bool IsInternetAvaliable;
    public int ClimbSessionDroneKickedOut;
    public int TargetSessionBoxReceived;

    private readonly List<string> _creationSteps = new();
    /// <summary>
    /// Remembers that the last creation step subscribed OnCmpCompleted, so OnDestroy removes only
    /// what was added.
    /// </summary>
    private bool _cmpSubscribed;

    /// <summary>
    /// Stays None until the fourth creation step sets Menu, so anything called during the first
    /// three steps sees None.
    /// </summary>
    public GameState GameState { get; set; } = GameState.None;
    public Config BuildConfig => buildConfig;
    public int ShareNewRecordReward => shareNewRecordReward;
    public int CurrentWeaponID => gamePlayModule?.curWeaponId ?? 0;

    /// <summary>Names of the creation steps that ran, in order (each is logged too).</summary>
    public IReadOnlyList<string> CreationSteps => _creationSteps;

    /// <summary>
    /// Null when the scene has no collector, so callers either use a default or go through Need to
    /// fail with a clear message.
    /// </summary>
    private PlayerData? Data => pdCollector?.playerData;
    /// <summary>
    /// Read from the engine's wall clock, so all local times in this class follow the clock the
    /// runtime supplies.
    /// </summary>
    private static DateTime LocalNow => EngineRuntime.Current.WallClock.Now;
    private static DateTime UtcNow => EngineRuntime.Current.WallClock.UtcNow;

    // ---- creation ------------------------------------------------------------------------------------------------
    protected override void Awake()
    {
        // Must come first: later steps use fields it fills, such as languageManager and
        // modesManager.
        Step("RegisterServices", RegisterServices);
        Step("SetAttributionParameters", SetAttributionCallbackParameters);
        Step("SubscribeRunHandlers", SubscribeRunHandlers);
        Step("GameStateMenu", () => GameState = GameState.Menu);
        Step("DragThreshold", SetDragThreshold);
        Step("FrameRateAndTouch", () =>
        {
            Application.TargetFrameRate = TargetFrameRate;
            Input.MultiTouchEnabled = false;
        });
        // The steps below read or change the player's records, so the load has to precede them.
        Step("LoadPlayerData", () => Need(pdCollector, nameof(pdCollector)).LoadPlayerData());
        Step("SwipeTutorCheck", CheckSwipeTutor);
        // Runs after SwipeTutorCheck because that step may call SetFinished on the module whose
        // state decides the reset.
        Step("EarlyTutorialReset", ResetEarlyTutorial);
        Step("LoadShopAndAchievements", () =>
        {
            // Shop and achievements load only after the possible profile reset, so they work from
            // the records that remain.
            var collector = Need(pdCollector, nameof(pdCollector));
            collector.LoadShopData(false);
            collector.LoadAchievementsData();
        });
        Step("CheckLanguage", () =>
        {
            // Cleared before CheckLanguage, so a request raised during that call would not be
            // wiped.
            needNewVersion = false;
            Need(languageManager, nameof(languageManager)).CheckLanguage();
        });
        Step("LastFocusTime", () => LastFocusTime = LocalNow);
        Step("SessionStart", () =>
        {
            AnalyticsHelper.StartTimer("session");
            Need(AnalyticsManager.Instance, nameof(AnalyticsManager)).TrackSessionStart("none", "launch");
            // Raised last, so the tracking call runs while the record still holds the previous
            // number. If an earlier line throws, Step logs it and the number stays as it was.
            Need(Data, "playerData").sessionID += 1;
        });
        Step("SubscribeCmpCompleted", () =>
        {
            EventManager.onCmpCompleted += OnCmpCompleted;
            _cmpSubscribed = true;
        });
    }

    /// <summary>Runs one creation step; a failing service is logged and the sequence goes on.</summary>
    private void Step(string name, Action action)
    {
        // The name is added before the action runs, so CreationSteps also lists steps that failed.
        // The 14 in the log text is a literal that matches the number of Step calls in Awake;
        // adding or removing a step means changing it too.
        _creationSteps.Add(name);
        GameLog.Info($"[GameManager] creation {_creationSteps.Count}/14: {name}");
        try { action(); }
        catch (Exception e) { GameLog.Exception(nameof(GameManager), $"creation step {name} failed: {e.Message}", e); }
    }

    /// <summary>
    /// Turns a missing reference into an exception that names it, which Step or Guarded then writes
    /// to the log.
    /// </summary>
    private static T Need<T>(T? value, string what) where T : class
        => value ?? throw new InvalidOperationException(what + " is not set in the scene");

    public void RegisterServices() => ManagerTable.Register(this);

    private void SubscribeRunHandlers()
    {
        // A missing run module throws here, before any subscription, so the bus gets none of the
        // handlers below. The handlers taken from run are bound to this instance: assigning
        // another module to gamePlayModule later does not redirect them.
        var run = Need(gamePlayModule, nameof(gamePlayModule));
        EventManager.onGamePlay += run.GameStart;
        EventManager.onSetWeapon += run.SetWeapon;
        EventManager.onGameOver += OnGameOverIgnoringCollider;
        EventManager.onRestart += run.Restart;
        EventManager.onMenu += run.Menu;
        EventManager.onKnifeTurned += run.TurnKnife;
        EventManager.onChangeWeapon += run.ChangeWeapon;
        EventManager.onFirstGeneration += run.PrepareWeapon;
        EventManager.onSwitchMode += run.SwitchMode;
        EventManager.onKnifeTarget += run.KnifeTarget;
        EventManager.onContinueTarget += run.CalcTargetStats;
        EventManager.onKnifeSwiped += run.OnKnifeSwiped;
        EventManager.onKnifeRevive += Revive;
        EventManager.onGamePlayStarted += OnGamePlayStarted;
        EventManager.onProfileSynced += OnProfileSynced;
    }

    /// <summary>
    /// Adapts the event, which passes a collider by reference, to GameOver, which takes no
    /// argument. Unlike the handlers bound directly to the run module, it reads gamePlayModule when
    /// the event fires.
    /// </summary>
    private void OnGameOverIgnoringCollider(ref Collider col) => gamePlayModule?.GameOver();

    /// <summary>(int)dpi * 15 / 210 pixels in integer arithmetic: 160 dpi gives 11, 420 gives 30.</summary>
    public static int DragThresholdFor(float dpi) => (int)dpi * 15 / 210;

    private void SetDragThreshold()
    {
        // Without a scene there is no event system to configure, and the threshold keeps its
        // current value.
        if (SceneObject.Scene is not { } scene) return;
        UiEventSystem.Of(scene).DragThreshold = DragThresholdFor(Screen.Dpi);
    }

    private void CheckSwipeTutor()
    {
        var collector = Need(pdCollector, nameof(pdCollector));
        // The flag makes this a one-time change per profile: a player without it has the tutorial
        // marked finished and the modes unlocked. Each call is guarded on its own, so the flag is
        // set even when one of them fails.
        if (collector.playerData.swipeTutor) return;
        Guarded("LoadAchievementsData", collector.LoadAchievementsData);
        Guarded("FirstDateModule.SetFinished", () => Need(firstDateModule, nameof(firstDateModule)).SetFinished());
        Guarded("ModesManager.UnlockAllModes", () => Need(modesManager, nameof(modesManager)).UnlockAllModes());
        collector.playerData.swipeTutor = true;
    }

    /// <summary>A player who left during the early tutorial starts from a fresh profile at every launch.</summary>
    private void ResetEarlyTutorial()
    {
        var collector = Need(pdCollector, nameof(pdCollector));
        // Only a state up to and including ModesWaitPlay goes on towards the reset; any later one
        // leaves the profile alone. The two checks that follow must stay ahead of the reset, since
        // it overwrites the saved records.
        if (Need(firstDateModule, nameof(firstDateModule)).State > FirstDateState.ModesWaitPlay) return;
        if (EngineRuntime.Current.Prefs.DamagedThisLaunch)
        {
            // what is missing from a damaged store may be a returning player's records, cut off
            GameLog.Warning("[GameManager] the preference store was damaged this launch; the early-tutorial reset is skipped");
            return;
        }
        if (collector.TutorialStateUnknown)
        {
            // A state that could not be read is no proof of a new player: wiping would cost a real player everything.
            GameLog.Warning("[GameManager] the tutorial state could not be read; the early-tutorial reset is skipped for this launch");
            return;
        }
        // The fresh profile is saved before it is loaded again; loading first would bring the old
        // records back.
        collector.ResetAllPlayerData();
        collector.SavePlayerData();
        collector.LoadPlayerData();
    }

    /// <summary>
    /// Logs a failure and returns normally like Step, but adds nothing to CreationSteps, so it
    /// suits work that is nested in a step or runs after creation.
    /// </summary>
    private void Guarded(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { GameLog.Exception(nameof(GameManager), what + " failed: " + e.Message, e); }
    }

    protected override void OnDestroy()
    {
        if (_cmpSubscribed) EventManager.onCmpCompleted -= OnCmpCompleted;
        _cmpSubscribed = false;
    }

    /// <summary>The session's end on quit, unless the analytics session tracker reported it first.</summary>
    // ---- start ---------------------------------------------------------------------------------------------------
    protected override void Start()
    {
        // Relies on Awake having loaded the records. A missing collector is logged, and the two
        // calls below still run.
        Guarded("Coins", () => Coins = Need(Data, "playerData").coins);
        Guarded("TrackFunnel", () => AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_04_consent_window_show"));
        StartRoutine(WaitAndPlay());
    }

    private IEnumerator WaitAndPlay()
    {
        // Hands control back once, so the consent and start flow runs on a later frame and not
        // inside Start.
        yield return null;
        if (pdCollector is not null) pdCollector.playerDataPolicy.policyAgree = true;
        if (splashScreenController is null)
            GameLog.Exception(nameof(GameManager), "no splash screen in the scene; play starts without waiting for it");
        // The field is read again on each pass, and null does not match the pattern, so a missing
        // splash ends the wait at once.
        while (splashScreenController is { Completed: false })
            yield return WaitEndOfFrame.Instance;
        // consent goes through GDPRPlayNow, which hides the window itself: hiding it here too played the tap twice
        Guarded("GDPRPlayNow", GDPRPlayNow);
        // Guarded separately from GDPRPlayNow, so it runs even if the start flow above throws.
        Guarded("SetAdsCD", () => adsModule?.SetAdsCD());
    }

    /// <summary>Records consent and goes on with the start flow.</summary>
    public void GDPRPlayNow()
    {
        // Without a collector the consent is still kept in the preferences below; only the policy
        // record is skipped.
        if (pdCollector is not null)
        {
            pdCollector.playerDataPolicy.policyAgree = true;
            pdCollector.playerDataPolicy.date = JsonDateTime.FromDate(LocalNow);
        }
        var prefs = EngineRuntime.Current.Prefs;
        prefs.SetInt("policy_agree", 1);
        // Saved at once, before the guarded service calls, so that consent is handed to the store
        // whatever happens in them.
        prefs.Save();
        Guarded("ActivateADS", () => adsModule?.ActivateADS());
        Guarded("CancelForgetMe", () => guiManager?.CancelForgetMe());
        Guarded("ButtonSetGDPR", () => guiManager?.ButtonSetGDPR(false));
        Guarded("TrackFunnel", () => AnalyticsManager.Instance?.TrackFunnel("00_ftue_loading", "00_09_rovivoduriz_window_accept"));
        // Comes last because it may start a run; by then the ads call and the consent window have
        // been dealt with.
        NeedTutor();
    }

    /// <summary>A player still in the early tutorial gets the first run started here; others start from the hub.</summary>
    public void NeedTutor()
    {
        var fight = pdCollector?.playerDataFightAndDaily;
        // A missing tutorial module counts as Start, the same default that SetSmile uses.
        var state = firstDateModule?.State ?? FirstDateState.Start;
        if (state < FirstDateState.ArcadeFreeGame)
        {
            // Raises the bus event to which SubscribeRunHandlers attached the run's GameStart, so
            // it has a listener here only if that creation step succeeded.
            StartGame();
            if (fight is not null) fight.updateInfoVersion = 2;
        }
        else if (fight is not null && fight.updateInfoVersion <= 1) fight.updateInfoVersion = 2;
    }

    public void StartGame() => EventManager.GamePlay();

    public void StartFirstDate() => firstDateModule?.InitFirstDate();

    /// <summary>
    /// Applies a synced profile to what is already on screen: language, gacha and quests. Each is
    /// guarded, so a failure in one does not hold back the others.
    /// </summary>
    public void OnProfileSynced()
    {
        Guarded("SetLanguage", () => SetLanguage(Data?.language ?? string.Empty));
        Guarded("CheckGacha", () => guiManager?.CheckGacha());
        Guarded("SetQuests", () => DailyQuestsControl.Instance.SetQuests());
    }

    public void SetLanguage(string language)
    {
        // Falls back to the service provider when registration left the field empty, and keeps the
        // result for later calls.
        languageManager ??= ServiceProvider.LanguageManager;
        languageManager?.SetLanguage(language);
        // The best-score text is set again after the language change. With no generator the text
        // for Meditation is used.
        guiManager?.SetBestText(generator?.mode ?? GameMode.Meditation);
    }

    public void OnGamePlayStarted()
    {
        // Marks the coming throw as the first one each time play starts, whichever mode is active;
        // the boss message is for Fight alone.
        IsFirstThrowAfterChangeMode = true;
        if (GetGeneratorMode() == GameMode.Fight) guiManager?.FightModeBossMessageActivate(true);
    }
}
