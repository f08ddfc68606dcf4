/*
 * Holds the state of a run that the mode-specific parts of the class read and change: the knife in
 * play, the score, the counters and the links to other services. Awake fills the links from
 * ServiceProvider, and the private shortcuts then reach the player data, tutorial and current mode
 * through gameManager, with a fallback when something is absent. Properties such as
 * CurrentNumberStat and TargetAttempt store a value and also refresh its on-screen counter,
 * whereas writing the field behind them changes the value alone. Points go out as pop-ups through
 * pointsControl, placed by the knife's current position.
 */
using System.Numerics;
using VelmoranGames.AnalyticService;
using VelmoranGames.Base;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.LiveOps;
using VelmoranGames.QuiblyKnife.Modes;

namespace VelmoranGames.QuiblyKnife.Gameplay;

/// <summary>
/// The rules of the run: the knife in play, the shown and the actual score, the per-mode counters and the scoring of
/// every throw, stick, target hit and flip. The concerns live in the partial files beside this one.
/// </summary>
public partial class GamePlayModule : Component
{
    /// <summary>
    /// Injection is optional, so this and AnalyticsService can be null.
    /// </summary>
    [Inject(Optional = true)] private IAnalyticsService? _analyticsService = null;

    // ---- designer settings ----------------------------------------------------------------------------------------
    public PointsControl? pointsControl;
    public ZenComboCounterBarControl? zenComboCounterBarControl;
    public FightPositionCounter? fightPositionCounter;
    public EndlessPrizeCounterControl? endlessPrizeCounterControl;
    public RaceSaveKnifeControl? raceSaveKnifeControl;
    public RacLivesCounterControl? racLivesCounterControl;
    public GoldenRushControl? goldenRushControl;
    public TargetChestCounterControl? targetChestCounterControl;
    public BoomAttemptCounter? boomAttemptCounter;
    public Material? goldMaterial;
    public Material? standartMaterial;
    public Material? unlitMaterial;
    public int treesMaxRowReviveCount = 2;
    /// <summary>
    /// ClimbHeight uses only the whole part of this ratio and treats anything below 1 as 1.
    /// </summary>
    public float coordToHeightRatio = 2f;

    // ---- services ---------------------------------------------------------------------------------------------------
    public GuiManager? guiManager;
    public GameManager? gameManager;
    public Generator? generator;
    public CameraControl? cameraControl;
    public ParticlesManager? particlesManager;
    public SoundController? soundController;
    /// <summary>The demolition's generator, built the first time it is asked for (only the demolition's handlers ask).</summary>
    public BoomGeneration? boomGeneration => (generator ?? ServiceProvider.Generator)?.boomGeneration;
    public TreesGeneration? treesGeneration;
    public RecordShootCameraControl? recordShootCameraControl;
    public ScreenShooter? screenShooter;
    public ShopManager? shopManager;
    public ModesManager? modesManager;

    // ---- the knife in play ------------------------------------------------------------------------------------------
    public Transform? curWeapon;
    public RigidBody? curWeaponRig;
    public Renderer? curWeaponRender;
    public SceneObject? curGoldenRushParticlesGo;
    public KnifeControl? curWeaponKnifecontrol;
    /// <summary>
    /// The renderers that SetCurWeaponMaterial repaints; Awake starts with an empty list.
    /// </summary>
    public List<Renderer> curWeaponSwapedRenderers = new();
    /// <summary>
    /// TreesStick stores the knife's position and rotation here after each stick, provided a knife
    /// is in play.
    /// </summary>
    public Vector3 lastKnifePos;
    public Quaternion lastKnifeRot = Quaternion.Identity;

    // ---- routines -------------------------------------------------------------------------------------------------------
    private RoutineHandle? _autoRestart, _raceKnifeChange, _boomContinue, _targetContinue;

    // ---- per-level performance sampling ------------------------------------------------------------------------------
    private ILogger? _techPerformanceLogger;
    private CancellationTokenSource? _techPerformanceCancellationToken;
    private TechPerformanceEventSender? _techPerformanceEventSender;
    private readonly TechPerformanceEventOptions _techPerformanceOptions;

    // ---- waits ------------------------------------------------------------------------------------------------------------
    public readonly float wait05s, wait1s, wait15s, wait5s;

    // ---- flags ------------------------------------------------------------------------------------------------------------
    public bool needEmitRaceDecreasePartices;
    /// <summary>
    /// Cleared by KnifeTarget on every target hit.
    /// </summary>
    public bool afterRestartKnifeSwiped;
    public bool needTakeScreenShot;
    public bool needStopGoldenRush;
    public bool alwaysThrustAngle;
    /// <summary>
    /// While set, GetKnifeWeightDamage returns 3 whatever weightDamage holds.
    /// </summary>
    public bool overrideKnifeWeightDamage;
    public bool takedPhoto;

    // ---- counters ---------------------------------------------------------------------------------------------------------
    public int sessionMaxHeight;
    public int curWeaponId;
    public int lastCurrentNumberStat;
    /// <summary>
    /// Backs CurrentNumberStat. Assigning it directly, as TargetGameOver does, leaves the shown
    /// counter as it was.
    /// </summary>
    public int currentNumberStat;
    /// <summary>
    /// Hits in the current target row, from 0 to 8; use TargetAttempt to change it so that the
    /// chest counter follows.
    /// </summary>
    public int targetAttempt;
    public int boomAttempt;
    public int comboRatio = 1;
    public int knifeTurn;
    public int comboBars;
    public int reviveCount;
    public int coinsMultiplier = 1;
    public int weightDamage = 1;
    public int arcadeCombo, treesCombo, boomCombo, comboCombo;
    public int localThrowsStage, localSuccesfullSticksStage, localThrowsKnife, localSuccesfullSticksKnife;
    /// <summary>
    /// Full rows of eight target hits, reported as the stage value and cleared on game over.
    /// </summary>
    public int rowTargetsCount;
    public int lastModeIndex;
    /// <summary>
    /// Start time of the climb being timed, or 0 when none is; see UserTreesEvents.
    /// </summary>
    public float treesEnterModeTime;
    public string lastKnifeName = string.Empty;
    public int localThrows, localSuccesfullSticks;

    /// <summary>
    /// The waits are readonly, so they have to be given their seconds here.
    /// </summary>
    public GamePlayModule()
    {
        _techPerformanceOptions = VelmoranGames.QuiblyKnife.Analytics.AnalyticsSettings.Loaded.techPerformance.ToOptions();
        wait05s = 0.5f;
        wait1s = 1f;
        wait15s = 1.5f;
        wait5s = 5f;
    }

    /// <summary>
    /// The generator link must be set before treesGeneration, which is read from it. That one may
    /// still be null afterwards, and TreesSaveBest then fetches it when a new best is saved.
    /// </summary>
    protected override void Awake()
    {
        guiManager = ServiceProvider.GuiManager;
        gameManager = ServiceProvider.GameManager;
        generator = ServiceProvider.Generator;
        cameraControl = ServiceProvider.CameraControl;
        particlesManager = ServiceProvider.ParticlesManager;
        soundController = ServiceProvider.SoundController;
        treesGeneration = generator?.TreesIfBuilt;
        recordShootCameraControl = ServiceProvider.RecordShootCameraControl;
        screenShooter = ServiceProvider.ScreenShooter;
        shopManager = ServiceProvider.ShopManager;
        modesManager = ServiceProvider.ModesManager;
        curWeaponSwapedRenderers = new List<Renderer>();
    }

    // ---- data shortcuts ----------------------------------------------------------------------------------------------
    private PlayerDataCollectorModule? Collector => gameManager?.pdCollector;
    private PlayerData? Data => Collector?.playerData;
    private PlayerDataThrowInfo? ThrowInfo => Collector?.playerDataThrowInfo;
    private PlayerDataPromoRaceInfo? RaceInfo => Collector?.playerDataPromoRaceInfo;
    private static AnalyticsTracker? Tracker => AnalyticsManager.Instance?.Tracker;
    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;
    private static DailyQuestsControl Quests => DailyQuestsControl.Instance;
    private FirstDateModule? Tutorial => gameManager?.firstDateModule;
    /// <summary>
    /// With no tutorial module the state counts as Finished, so tutorial checks do not need a null
    /// test of their own.
    /// </summary>
    private int TutorialState => (int)(Tutorial?.State ?? FirstDateState.Finished);
    /// <summary>
    /// Without a game manager the mode reads as Meditation and, below, the state as GamePlay.
    /// </summary>
    private GameMode Mode => gameManager?.GetGeneratorMode() ?? GameMode.Meditation;
    private GameState State => gameManager?.GameState ?? GameState.GamePlay;
    private int KnifeCount => gameManager?.weapons.Length ?? 0;
    private string ModeId => ModeIdText(modesManager?.GetCurrentModeId() ?? 0);

    private static readonly string[] SmallIds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The mode id in decimal; the common ids without allocating.</summary>
    private static string ModeIdText(int id) =>
        id >= 0 && id < SmallIds.Length ? SmallIds[id] : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Funnel(string funnel, string step) => Analytics?.TrackFunnel(funnel, step);

    public IAnalyticsService? AnalyticsService => _analyticsService;

    // ---- properties ------------------------------------------------------------------------------------------------------
    /// <summary>The shown score; refreshes the counter, flagged when the value changed.</summary>
    public int CurrentNumberStat
    {
        get => currentNumberStat;
        set
        {
            // The comparison has to come before the assignment. Setting an equal value still
            // refreshes the counter, but with the changed flag false.
            var changed = value != currentNumberStat;
            currentNumberStat = value;
            guiManager?.SetCurrentNumber(value, changed);
        }
    }

    /// <summary>The score including the points still flying to the counter.</summary>
    public int ActualCurrentNumberStat { get; set; }

    /// <summary>True while golden rush is on.</summary>
    public bool InZenCombo { get; set; }

    public int KnifeTurn
    {
        get => knifeTurn;
        set { if (value != knifeTurn) knifeTurn = value; }
    }

    public int ComboBars
    {
        get => comboBars;
        // The counter is refreshed even when the value is the same, unlike in TargetAttempt.
        set
        {
            comboBars = value;
            zenComboCounterBarControl?.SetComboCounter(value);
        }
    }

    public int CurrentWeaponID => curWeaponId;
    public bool AlwaysThrustAngle => alwaysThrustAngle;

    /// <summary>The race knife; never below the saved index, never past the last knife.</summary>
    public int RaceWeaponIndex
    {
        get => RaceInfo?.raceWeaponsIndex ?? 0;
        set
        {
            var info = RaceInfo;
            // Missing race data, a negative index and an unchanged index are all ignored.
            if (info is null || value < 0 || value == info.raceWeaponsIndex) return;
            if (value < info.raceWeaponsIndex) needEmitRaceDecreasePartices = true;
            // The upper limit is never below the saved index, because Math.Clamp throws when its
            // minimum exceeds its maximum. With 10 knives and saved index 4 the range is 4 to 9,
            // so a request for 12 gives 9 and one for 2 gives 4. With no knives and saved index 2,
            // both limits are 2.
            var max = Math.Max(KnifeCount - 1, info.raceWeaponSaveIndex);
            info.raceWeaponsIndex = Math.Clamp(value, info.raceWeaponSaveIndex, max);
        }
    }

    public int RaceLives
    {
        get => RaceInfo?.raceLives ?? 0;
        // The lives counter shows the new value even when there is no race data to store it in, in
        // which case the getter still returns 0.
        set
        {
            if (RaceInfo is { } info) info.raceLives = value;
            racLivesCounterControl?.SetLivesCounter(value);
        }
    }

    public int TargetAttempt
    {
        get => targetAttempt;
        set
        {
            // An unchanged value stops here, so the chest counter is redrawn only on a real
            // change.
            if (value == targetAttempt) return;
            targetAttempt = value;
            targetChestCounterControl?.SetChestCounter(value);
        }
    }

    public int BoomAttempt
    {
        get => boomAttempt;
        // Works like TargetAttempt, but finds its counter component through guiManager on the
        // first change that needs it and keeps it for later ones.
        set
        {
            if (value == boomAttempt) return;
            boomAttempt = value;
            (boomAttemptCounter ??= guiManager?.boomAttempt?.GetComponent<BoomAttemptCounter>())?.SetAttemptCounter(value, true);
        }
    }

    // ---- queries and small operations ------------------------------------------------------------------------------
    public float GetKnifePositionX() => curWeapon?.Position.X ?? 0f;
    public float GetKnifePositionY() => curWeapon?.Position.Y ?? 0f;
    public float GetKnifeVelocityY() => curWeaponRig?.Velocity.Y ?? 0f;
    public int GetKnifeCoinsMultiplier() => coinsMultiplier;
    public int GetKnifeWeightDamage() => overrideKnifeWeightDamage ? 3 : weightDamage;
    public void OvverideKnifeWeightDamage() => overrideKnifeWeightDamage = true;
    public KnifeControl? GetCurrentKnifeControl() => curWeaponKnifecontrol;
    public RigidBody? GetCurrentKnifeRig() => curWeaponRig;
    public void SetAlwaysTrustAngle() => alwaysThrustAngle = true;

    public void SetCurWeaponMaterial(Material? material)
    {
        // A null material leaves the renderers as they are, so an unset material setting does not
        // blank the knife.
        if (material is null) return;
        foreach (var r in curWeaponSwapedRenderers) r.Material = material;
    }

    /// <summary>
    /// Puts the standard material back on the knife's swappable renderers.
    /// </summary>
    public void CheckWeaponMaterial() => SetCurWeaponMaterial(standartMaterial);

    public void KnifeChange()
    {
        // The shop's name for the knife comes first; the scene object's name is used only when the
        // shop gives none.
        var name = shopManager?.GetCurrentKnifeName() ?? curWeapon?.SceneObject.Name ?? string.Empty;
        // Calling this again with the same knife keeps its throw and stick counts; only a
        // different name restarts them.
        if (name == lastKnifeName) return;
        lastKnifeName = name;
        lastModeIndex = modesManager?.GetCurrentModeId() ?? 0;
        localThrowsKnife = 0;
        localSuccesfullSticksKnife = 0;
    }

    public void KnifeStatus(string name) { }
    public void KnifeStatusStart() { }

    /// <summary>
    /// Clears the stage counts only; the per-knife counts and the run totals carry on.
    /// </summary>
    public void ResetStageStats()
    {
        localThrowsStage = 0;
        localSuccesfullSticksStage = 0;
    }

    /// <summary>A Boom breakable's points: at the position, or at the knife when none is given.</summary>
    public void BoomSpawnPoints(int points, Vector3 position)
    {
        // A position within about 0.00001 of the origin counts as not given. The points are
        // tripled for the pop-up, so 5 shows as 15.
        var at = position.LengthSquared() < 1e-10f ? KnifePivot : position;
        pointsControl?.SpawnText(at, at, 0f, points * 3, PoinsType.Thrust, Mode);
    }

    /// <summary>
    /// With no knife in play this is the world origin, so pop-ups still have a place.
    /// </summary>
    private Vector3 KnifePivot => curWeapon?.Position ?? Vector3.Zero;
    /// <summary>
    /// Uses the middle of the rendered shape, which can differ from the pivot, and falls back to
    /// the pivot without a renderer.
    /// </summary>
    private Vector3 KnifeCentre => curWeaponRender is { } r ? r.Bounds.Center : KnifePivot;
    private float KnifeAngularZ => curWeaponRig?.AngularVelocity.Z ?? 0f;

    /// <summary>A stick or hit pop-up at the knife.</summary>
    private void SpawnThrust(int points) => pointsControl?.SpawnText(KnifePivot, KnifeCentre, KnifeAngularZ, points, PoinsType.Thrust, Mode);

    public void Menu() { }
}
