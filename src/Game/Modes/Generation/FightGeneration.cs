using System.Collections;
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The duel: a fixed row of platforms per level that the player's knife and the bot's race along from the same start;
/// the first to stick on the goal wins the round. It owns the level sequence, the start countdown, the player's place
/// in the row, the round, lose and battle windows with their rewards and the continue.
/// </summary>
public partial class FightGeneration : BaseGeneration
{
    public const string Funnel = "12_ftue_mode_fight";
    public const string RewardPlacement = "FightReward";
    public const string ContinuePlacement = "FightContinue";

    /// <summary>One duel level: its object (the first child holds the row), the start both knives stand on, and the goal's collider.</summary>
    public sealed class FightLevel
    {
        public SceneObject? level;
        public Transform? startObject;
        public Collider? finalObjectCollider;
    }

    // ---- designer settings ----------------------------------------------------------------------------------
    public FightLevel[] levels = Array.Empty<FightLevel>();
    public SceneObject? fightRootGo;
    public Rgba fightColor = Rgba.FromHex("#C9C2E8");
    public int cooldownTimer = 5;
    public int coinsRewardAmount = 500;

    // ---- scene references (from the helper) ---------------------------------------------------------------
    public Transform? fightLight;
    public FightWindowParts windows = new();

    // ---- services -----------------------------------------------------------------------------------------
    public GameManager? gameManager;
    public BotsManager? botsManager;
    public ShopManager? shopManager;
    public GuiManager? guiManager;
    public SoundController? soundController;
    public RewardWindow? rewardWindow;

    // ---- run state ----------------------------------------------------------------------------------------
    public SceneObject? winParticlesGo;
    public Transform? lastFightThrustedPlatform;
    public int curPlatformIndex;
    public int fightNextThrustRange = 1;
    public bool havedResult;
    public bool selected;
    private RoutineHandle? gameOverTimerRoutine, calculateRoutine, fightModeTimerRoutine;
    private WaitSeconds? wait1, wait2;
    private bool _warnedLevel;

    public int StartTimerRequests { get; private set; }

    protected override void Awake()
    {
        FetchServices();
        wait1 = new WaitSeconds(1f);
        wait2 = new WaitSeconds(2f);
    }

    private void FetchServices()
    {
        gameManager = ServiceProvider.GameManager ?? gameManager;
        botsManager = ServiceProvider.BotsManager ?? botsManager;
        shopManager = ServiceProvider.ShopManager ?? shopManager;
        guiManager = ServiceProvider.GuiManager ?? guiManager;
        soundController = ServiceProvider.SoundController ?? soundController;
        rewardWindow = ServiceProvider.RewardWindow ?? rewardWindow;
    }

    private PlayerDataFightAndDaily? Records => gameManager?.pdCollector?.playerDataFightAndDaily;
    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;
    private static AnalyticsTracker? Tracker => AnalyticsManager.Instance?.Tracker;

    /// <summary>
    /// The saved duel level; writing the number of levels stores 0, so the levels start over after the last one. A
    /// saved level the table does not have reads as 0, with one warning.
    /// </summary>
    public int Curlevel
    {
        get
        {
            var saved = Records?.fightLevel ?? 0;
            if (saved >= 0 && (saved < levels.Length || levels.Length == 0)) return saved;
            if (!_warnedLevel)
            {
                _warnedLevel = true;
                GameLog.Warning("[FightGeneration] saved duel level " + saved + " is not one of the " + levels.Length + " levels; level 0 is played");
            }
            if (Records is { } r) r.fightLevel = 0;
            return 0;
        }
        set
        {
            if (Records is not { } r) return;
            r.fightLevel = value == levels.Length ? 0 : value;
        }
    }

    private FightLevel? CurrentLevel => levels.Length == 0 ? null : levels[Curlevel];

    public int FightThrustRange => fightNextThrustRange;
    public int GetLocalPlatformIndex() => curPlatformIndex;

    /// <summary>A duel result window is open (it keeps the back key to itself).</summary>
    public bool IsResultWindowOpened
    {
        get => IsActive(windows.winRoundWindow) || IsActive(windows.winBattleWindow) || IsActive(windows.loseRoundWindow);
        // kept for symmetry with the other modes' result windows: the windows themselves say whether they are open
        set { }
    }

    private static bool IsActive(SceneObject? w) => w is { ActiveInHierarchy: true };

    // ---- the generator's slots ----------------------------------------------------------------------------
    public override void UpdateHelper(GenerationHelper helper)
    {
        fightLight = helper.fightLight;
        if (helper.fightWindows is { } parts) windows = parts;
        FetchServices();
        Bind(windows.winRoundAdsButton, () => ButtonNextRound(true));
        Bind(windows.winRoundRewardButton, () => ButtonNextRound(false));
        Bind(windows.fullWinWindowRewardButton, ButtonTakeReward);
        Bind(windows.loseWindowYesButton, ButtonContinueYes);
        Bind(windows.loseWindowNoButton, ButtonContinueNo);
        Bind(windows.inviteWindowInviteButton, () => GameLog.Error("Invite window, invite button"));
        Bind(windows.inviteWindowNextButton, () => GameLog.Error("Invite window, next button"));
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public override void GenerateStart()
    {
        fightRootGo?.SetActive(true);
        GenerateFight();
        fightLight?.SceneObject.SetActive(true);
        // the round's countdown starts with the duel; the hub shows it
        guiManager?.SetFightTimer();
    }

    public void GenerateFight()
    {
        StopCalculateRoutine();
        if (CurrentLevel is not { } lvl)
        {
            GameLog.Warning("[FightGeneration] no duel level to play");
            return;
        }
        winParticlesGo = lvl.finalObjectCollider is { } goal && goal.Transform.ChildCount > 0 ? goal.Transform.GetChild(0).SceneObject : null;
        winParticlesGo?.SetActive(false);
        havedResult = false;
        curPlatformIndex = 0;
        lvl.level?.SetActive(true);
        lastFightThrustedPlatform = lvl.startObject;
        if (lvl.startObject is { } start)
        {
            EventManager.FirstGeneration(start);
            botsManager?.SpawnBot(start, Curlevel);
        }
    }

    public override void ResetGenerator()
    {
        fightRootGo?.SetActive(false);
        botsManager?.ResetBot();
        fightLight?.SceneObject.SetActive(false);
        winParticlesGo?.SetActive(false);
        StopGameOverTimer();
        StopCalculateRoutine();
        StopFightModeTimer();
        foreach (var l in levels) l.level?.SetActive(false);
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = fightColor;

    public override string GetAnalyticsStageName()
    {
        if (levels.Length > 0 && levels[Math.Clamp(Curlevel, 0, levels.Length - 1)].level is { } o && !string.IsNullOrEmpty(o.Name)) return o.Name;
        return (Curlevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void ChangeActivity(bool on) => fightRootGo?.SetActive(on);
    public void RespawnFight() { }

    // ---- the start countdown --------------------------------------------------------------------------------
    /// <summary>Plays the countdown; 2 s later the bot starts and the duel's theme plays. The player may throw at once.</summary>
    public void FightModeStartTimer()
    {
        StartTimerRequests++;
        if (!SceneObject.ActiveInHierarchy) return;
        RestartRoutine(ref fightModeTimerRoutine, StartCountdown());
    }

    private IEnumerator StartCountdown()
    {
        GameLog.Info("[FightGeneration] countdown of duel level " + (Curlevel + 1));
        SoundManager.Play("timerFight");
        yield return wait2;
        fightModeTimerRoutine = null;
        guiManager?.fightTimer?.SetActive(false);
        botsManager?.BotActivate();
        soundController?.PlayFightTheme(true, false);
        GameLog.Info("[FightGeneration] the bot is off");
    }

    public void StopFightModeTimer() => StopRoutine(ref fightModeTimerRoutine);
    public void StopGameOverTimer() => StopRoutine(ref gameOverTimerRoutine);
    public void StopCalculateRoutine() => StopRoutine(ref calculateRoutine);
}
