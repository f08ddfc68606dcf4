/*
 * Holds the demolition mode's levels and the state that its rounds share. Awake reads the children
 * of levelsTr into a table parallel to levels, and UpdateHelper takes the scene's windows and
 * binds their buttons. GenerateStart then gives the full attempts and calls GenerateBoom, which
 * shows the level at the saved index and announces the spawn platform. Attempted and CheckAttempts
 * use up the throws and start the result wait. The reset methods restore a level's objects;
 * DisableCurrentLevel works on the level the saved index names at that moment, so it has to run
 * before the index changes.
 */
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Physics;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The demolition mode's generator: hand-built stacks with one stick of dynamite, thrown at from a fixed platform
/// with a few attempts. The level parts are here; the round, its results and its windows are in the partial files
/// beside this one.
/// </summary>
public partial class BoomGeneration : BaseGeneration
{
    /// <summary>The full allowance of a level; a continue gives <see cref="ContinueAttempts"/>.</summary>
    public const int FullAttempts = 6, ContinueAttempts = 3;
    /// <summary>
    /// Parse gives this to the bodies of each level. It decides when a body counts as sleeping, and
    /// so how soon AllAsleep ends the wait and the round is lost.
    /// </summary>
    public const float BodySleepThreshold = 0.5f;
    /// <summary>The blow-up's damage to every breakable.</summary>
    public const float BlowUpDamage = 10f;

    // ---- designer settings ----------------------------------------------------------------------------------------------
    public Transform? levelsTr;
    public SceneObject? boomRootGo, boomLightGo, spawnPlatformGo, particlesGo;
    /// <summary>
    /// BlowUpNow applies these as one impulse, with the same values for the level's bodies and the
    /// knife.
    /// </summary>
    public float explosionForce = 900f, explosionRadius = 9f, explosionUpwardsModifier = 1.5f;
    public Rgba boomColor = Rgba.FromHex("#C9D2DE");
    /// <summary>
    /// The first and the last two are seconds. calculateResultTimer has to stay below
    /// maxCalculateResultTimer, or the wait gives up before the player can use the skip button.
    /// </summary>
    public int cooldownTimer = 5, coinsRewardAmount = 150, calculateResultTimer = 4, maxCalculateResultTimer = 10;
    /// <summary>
    /// The level counts from 1, so 3 means the saved index 2; the second number is the lost rounds
    /// needed before the offer.
    /// </summary>
    public int freeRocketLevel = 3, freeRocketAfterAttempts = 2;
    /// <summary>
    /// BlowUpNow reads this field, so a value set here overrides the constant it starts from.
    /// </summary>
    public float blowUpDamage = BlowUpDamage;
    public MachineGunControl? machineGun;
    public RocketsControl? rocketsControl;

    // ---- windows and buttons (from the helper) --------------------------------------------------------------------------
    public SceneObject? nextRoundButtonParticlesGo, winRoundWindow, loseRoundWindow, winBattleWindow, gameOverWindow, skipButtonGo, freeRocketWindowGo;
    public SceneObject? buttonYesAds, buttonYes, buttonNoAds;
    public UiText? adsRewardCount, rewardCount, gameOverTimer;
    public UiImage? cooldownImage;
    public Button? nextRoundAdsButton, nextRoundNoAdsButton;
    public Button? buttonBuyFreeRocket, buttonCloseRocketFree, buttonWinLastLevel, buttonGameOver, buttonContinueNo, buttonContinueYes, buttonContinueYesAds, buttonSkip;
    public UILevelCompletedControl? uiLevelCompletedControl;

    // ---- level data -------------------------------------------------------------------------------------------------------
    public Transform[] levels = Array.Empty<Transform>();
    /// <summary>
    /// Runs parallel to levels: entry i describes levels[i]. ParseObjects replaces both together,
    /// which is why one checked index serves for either.
    /// </summary>
    public BoomLevelsData[] boomLevelsData = Array.Empty<BoomLevelsData>();

    // ---- round state ------------------------------------------------------------------------------------------------------
    public bool havedResult, selected, alreadyExploded, alreadyLosed, freeRocketUsed, needSetRecordNotify, needSetFirstDateState;
    /// <summary>
    /// Counts lost rounds since the last win, not knives thrown. LoseRound adds one when it settles
    /// a loss, but not when it offers the free rocket instead.
    /// </summary>
    public int curLevelAttempts;
    public int? soundLinkSalut;
    /// <summary>
    /// Null means that the routine isn't running; the routines set their own handle to null as they
    /// finish.
    /// </summary>
    private RoutineHandle? _resultRoutine, _gameOverTimer, _waitForResult, _explosionRoutine;
    private WaitSeconds _wait1s = new(1f), _wait3s = new(3f);
    /// <summary>
    /// Keeps ContinueBoom on the event at most once, whichever of Awake and UpdateHelper
    /// subscribes.
    /// </summary>
    private bool _subscribed;

    public GameManager? gameManager;
    public GuiManager? guiManager;
    public ShopManager? shopManager;
    public RewardWindow? rewardWindow;

    /// <summary>A demolition result window is open (it keeps the back key to itself).</summary>
    public bool IsResultWindowOpened => Shown(winRoundWindow) || Shown(winBattleWindow) || Shown(loseRoundWindow) || Shown(gameOverWindow) || Shown(freeRocketWindowGo);

    private static bool Shown(SceneObject? w) => w is { ActiveSelf: true };

    /// <summary>
    /// Falls back to the service provider, so attempts and score can be reached before Fetch has
    /// found a manager.
    /// </summary>
    private GamePlayModule? Run => gameManager?.gamePlayModule ?? ServiceProvider.GameManager?.gamePlayModule;

    /// <summary>The attempts left at the level (kept by the run, which shows them).</summary>
    public int Attempts => Run?.BoomAttempt ?? 0;
    public bool HasAttempts => Attempts > 0;

    /// <summary>The level being played: the saved level, 0 once the saved one is past the last.</summary>
    public int Curlevel
    {
        // Gives the stored number unchecked, or 0 without records. Code that indexes the arrays
        // goes through Level, which checks the range.
        get => Records?.playerDataBoom.boomLevel ?? 0;
        set
        {
            if (Records is not { } r) return;
            // Only the step just past the end wraps: with 10 levels, 10 is stored as 0 and 9 stays
            // 9.
            r.playerDataBoom.boomLevel = value == levels.Length ? 0 : value;
        }
    }

    private PlayerDataCollectorModule? Records => (gameManager ?? ServiceProvider.GameManager)?.pdCollector;

    protected override void Awake()
    {
        Fetch();
        ParseObjects();
        Subscribe();
        uiLevelCompletedControl?.Init();
    }

    /// <summary>
    /// The event is static and would otherwise go on calling a destroyed generator.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    private void Fetch()
    {
        gameManager = ServiceProvider.GameManager;
        guiManager = ServiceProvider.GuiManager;
        shopManager = ServiceProvider.ShopManager;
        rewardWindow = gameManager?.rewardWindow;
    }

    private void Subscribe()
    {
        if (_subscribed) return;
        EventManager.onContinueBoom += ContinueBoom;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        EventManager.onContinueBoom -= ContinueBoom;
        _subscribed = false;
    }

    public override void UpdateHelper(GenerationHelper helper)
    {
        // Repeats the look-up made in Awake, so managers registered since then are picked up.
        Fetch();
        // Taking the handler off and adding it again leaves exactly one, whether or not Awake had
        // subscribed.
        Unsubscribe();
        Subscribe();
        nextRoundButtonParticlesGo = helper.nextRoundButtonParticlesGoBoom;
        winRoundWindow = helper.winRoundWindowBoom;
        loseRoundWindow = helper.loseRoundWindowBoom;
        winBattleWindow = helper.winBattleWindowBoom;
        buttonYesAds = helper.buttonYesAdsBoom;
        buttonYes = helper.buttonYesBoom;
        buttonNoAds = helper.buttonNoAdsBoom;
        gameOverWindow = helper.gameOverWindowBoom;
        skipButtonGo = helper.skipButtonGoBoom;
        freeRocketWindowGo = helper.freeRocketWindowGoBoom;
        adsRewardCount = helper.adsRewardCountBoom;
        rewardCount = helper.rewardCountBoom;
        gameOverTimer = helper.gameOverTimerBoom;
        cooldownImage = helper.cooldownImageBoom;
        nextRoundAdsButton = helper.nextRoundAdsButtonBoom;
        nextRoundNoAdsButton = helper.nextRoundNoAdsButtonBoom;
        buttonBuyFreeRocket = helper.rocketBuyFreeButton;
        buttonCloseRocketFree = helper.rocketFreeCloseButton;
        buttonWinLastLevel = helper.winLastBoomLevelButton;
        buttonGameOver = helper.boomGameOverRestart;
        buttonContinueNo = helper.boomContinueNo;
        buttonContinueYes = helper.boomContinueYes;
        buttonContinueYesAds = helper.boomContinueYesAds;
        buttonSkip = helper.boomSkipResult;
        // A strip already taken is not set up again, and a helper without one leaves the present
        // strip in place.
        if (helper.uiLevelCompletedControlBoom is { } strip && strip != uiLevelCompletedControl)
        {
            uiLevelCompletedControl = strip;
            strip.Init();
        }
        guiManager?.PrepareTargetAttemt();
        Bind(buttonGameOver, ButtonGameOverRestart);
        Bind(buttonBuyFreeRocket, ButtonGetFreeRocket);
        Bind(buttonCloseRocketFree, CloseRocketsFreeBuyWindow);
        Bind(buttonWinLastLevel, ButtonTakeReward);
        Bind(buttonContinueNo, ButtonContinueNo);
        Bind(buttonContinueYes, ButtonContinueYes);
        Bind(buttonContinueYesAds, ButtonContinueYesADS);
        Bind(buttonSkip, ButtonSkipResult);
    }

    private static void Bind(Button? button, Action action)
    {
        if (button is null) return;
        // Cleared first, because UpdateHelper and the result windows bind the same buttons again;
        // without this one press would run its action several times. It also drops listeners that
        // other code has put on the button.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    // ---- level data -------------------------------------------------------------------------------------------------------
    /// <summary>Every level under <see cref="levelsTr"/>: its objects and their bodies, the dynamite, the shadow and the breakables.</summary>
    public void ParseObjects()
    {
        // Empty arrays make Level return -1 and Current null, so the other methods find no level
        // and build nothing.
        if (levelsTr is null)
        {
            levels = Array.Empty<Transform>();
            boomLevelsData = Array.Empty<BoomLevelsData>();
            return;
        }
        // The order of the children is the order of play. The records save only a position, so
        // moving a child changes which level a saved index opens.
        levels = levelsTr.Children.ToArray();
        boomLevelsData = new BoomLevelsData[levels.Length];
        for (var i = 0; i < levels.Length; i++) boomLevelsData[i] = Parse(levels[i]);
        GameLog.Info("ParseObjectsCompleted");
    }

    private static BoomLevelsData Parse(Transform level)
    {
        var objects = new List<BoomObject>();
        var crashed = new List<IBoomCrashedObjects>();
        var data = new BoomLevelsData();
        foreach (var child in level.Children)
        {
            // Includes inactive bodies, so parts that are hidden at parse time are still reset and
            // pushed later.
            var bodies = child.SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true);
            foreach (var b in bodies) b.SleepThreshold = BodySleepThreshold;
            objects.Add(new BoomObject(child, bodies));
            // Found by exact name: renaming this object in the content leaves the level without a
            // blast centre. Its first child is the part that BlowUpNow hides and takes the centre
            // from.
            if (child.SceneObject.Name == "BoomDynamite" && child.ChildCount > 0)
            {
                data.explosionTransform = child.GetChild(0);
                data.dynamiteAnimator = data.explosionTransform.SceneObject.GetComponentInChildren<Animator>(true);
            }
            else if (child.SceneObject.Name == "ShadowPlane") data.shadowPlaneGo = child.SceneObject;
            // Looks only at the child itself, so a breakable placed deeper in the object is not
            // collected.
            if (child.SceneObject.GetComponent<IBoomCrashedObjects>() is { } breakable) crashed.Add(breakable);
        }
        data.boomObjects = objects.ToArray();
        data.crashedObjects = crashed.ToArray();
        return data;
    }

    /// <summary>The current level's index into the table; a saved one outside it is put back to the first, once, with a warning.</summary>
    private int Level
    {
        get
        {
            // Example: a saved 12 with 10 levels logs the warning, stores 0 and returns 0, so the
            // next read is in range and stays quiet. With no levels at all it returns -1 and
            // leaves the save alone.
            var at = Curlevel;
            if (at >= 0 && at < levels.Length) return at;
            if (levels.Length == 0) return -1;
            GameLog.Warning(string.Create(CultureInfo.InvariantCulture, $"[BoomGeneration] saved level {at} is outside the {levels.Length} levels: back to the first"));
            Curlevel = 0;
            return 0;
        }
    }

    /// <summary>
    /// Reads Level once and uses that same value as the index, so a corrected save can't give two
    /// different answers here.
    /// </summary>
    private BoomLevelsData? Current => Level is var i and >= 0 ? boomLevelsData[i] : null;

    /// <summary>
    /// Returns an empty array when there is no level, so callers can loop without a null check.
    /// </summary>
    public IBoomCrashedObjects[] GetCurrentCrashedObjects() => Current?.crashedObjects ?? Array.Empty<IBoomCrashedObjects>();
    public BoomObject[] GetCurrentBoomObjects() => Current?.boomObjects ?? Array.Empty<BoomObject>();

    // ---- attempts ---------------------------------------------------------------------------------------------------------
    /// <summary>The attempts of the level; 0 gives the full allowance.</summary>
    public void SetAttempts(int count)
    {
        // Because 0 stands for the full allowance, this can't leave a level without attempts: 0
        // gives 6 and 3 gives 3. Only Attempted brings the count down to 0.
        if (Run is { } run) run.BoomAttempt = count == 0 ? FullAttempts : count;
    }

    /// <summary>A knife failed: one attempt used, unless the round already has its result.</summary>
    public void Attempted()
    {
        if (havedResult || Run is not { } run) return;
        // Held at 0, so a further failed knife can't make the count negative.
        run.BoomAttempt = Math.Max(run.BoomAttempt - 1, 0);
    }

    /// <summary>With no attempts left and nothing decided, waits for the level to settle.</summary>
    public void CheckAttempts()
    {
        // A lit fuse also blocks the wait, since that round is about to be won. Calling this again
        // during a wait restarts it, and its seconds count from zero.
        if (HasAttempts || havedResult || alreadyExploded) return;
        StartWaitForResult();
    }

    /// <summary>A knife stuck a second ago: the next one starts from the spawn platform.</summary>
    public void ContinueBoom()
    {
        // The event reaches this generator even while its object is hidden, for instance in
        // another mode, and must do nothing then.
        if (!SceneObject.ActiveInHierarchy) return;
        CheckAttempts();
        if (spawnPlatformGo is not null) EventManager.FirstGeneration(spawnPlatformGo.Transform);
    }

    // ---- the level's build and reset --------------------------------------------------------------------------------------
    public override void GenerateStart()
    {
        boomRootGo?.SetActive(true);
        // Set here and not in GenerateBoom, because Continue builds the level with 3 attempts and
        // these must not be overwritten.
        SetAttempts(0);
        GenerateBoom();
        boomLightGo?.SetActive(true);
    }

    /// <summary>
    /// Shows the level as it stands and resets none of its objects. Callers that want it whole run
    /// DisableCurrentLevel first; Continue leaves that out unless the dynamite went off, so the
    /// stack stays as broken as it was.
    /// </summary>
    public void GenerateBoom()
    {
        havedResult = false;
        // Stops what the last round left running, so that an old wait can't lose the new round and
        // a late reward window can't open over it.
        StopWaitForResult();
        StopRoutine(ref _resultRoutine);
        if (Level is var at and >= 0) levels[at].SceneObject.SetActive(true);
        if (spawnPlatformGo is not null) EventManager.FirstGeneration(spawnPlatformGo.Transform);
        // LoseRound set this flag, and it goes first: a record notice still pending then waits for
        // a later build. The notice also stays pending until the first-date module is finished.
        if (needSetFirstDateState)
        {
            gameManager?.firstDateModule?.BoomLoseRoundCondition();
            needSetFirstDateState = false;
        }
        else if (needSetRecordNotify && gameManager?.firstDateModule?.State == FirstDateState.Finished)
        {
            guiManager?.SetNewRecordNotify(true);
            needSetRecordNotify = false;
        }
    }

    public override void SetAmbientColor() => RenderSettings.AmbientLight = boomColor;

    public override void ResetGenerator()
    {
        boomRootGo?.SetActive(false);
        boomLightGo?.SetActive(false);
        // The routines are stopped before the levels are reset; otherwise the countdown could
        // refuse the continue, or a lit fuse go off, in a mode that is already hidden.
        StopGameOverTimer();
        StopRoutine(ref _resultRoutine);
        StopRoutine(ref _explosionRoutine);
        StopWaitForResult();
        DisableAllLevels();
    }

    public void DisableAllLevels()
    {
        // Both flags allow one use per level, so leaving the mode makes the free rocket and the
        // video continue available again.
        freeRocketUsed = false;
        alreadyLosed = false;
        particlesGo?.SetActive(false);
        for (var i = 0; i < levels.Length; i++)
        {
            ResetObjects(i);
            levels[i].SceneObject.SetActive(false);
        }
    }

    public void DisableCurrentLevel(bool keepLosed = false)
    {
        freeRocketUsed = false;
        // Continue passes true after an explosion, so rebuilding the same level doesn't allow a
        // second video continue.
        if (!keepLosed) alreadyLosed = false;
        particlesGo?.SetActive(false);
        if (Level is var at and >= 0)
        {
            ResetObjects(at);
            levels[at].SceneObject.SetActive(false);
        }
    }

    /// <summary>Every object of the level back where it was built, at rest, its breakables whole.</summary>
    public void ResetObjects(int level)
    {
        // Takes in -1, the value Level gives when there are no levels.
        if (level < 0 || level >= boomLevelsData.Length) return;
        var data = boomLevelsData[level];
        // Undoes what BlowUpNow hid, the dynamite and the shadow plane.
        data.explosionTransform?.SceneObject.SetActive(true);
        data.shadowPlaneGo?.SetActive(true);
        foreach (var o in data.boomObjects)
        {
            foreach (var b in o.rigidbodys)
            {
                // The speeds are cleared before the parts move back; otherwise a part would carry
                // on from its built place with the blast's motion.
                b.Velocity = System.Numerics.Vector3.Zero;
                b.AngularVelocity = System.Numerics.Vector3.Zero;
            }
            // the physics parts of an object are built at their parent's origin
            foreach (var c in o.transform.Children)
            {
                c.LocalPosition = System.Numerics.Vector3.Zero;
                c.LocalRotation = System.Numerics.Quaternion.Identity;
            }
            // Comes after the move, so the body is left asleep in its built place and the stack
            // rests until something disturbs it.
            foreach (var b in o.rigidbodys) b.Sleep();
        }
        foreach (var c in data.crashedObjects) c.Restart();
        // Without this the next dynamite would not go off and LoseRound would refuse to end the
        // round, as both check the flag.
        alreadyExploded = false;
    }

    public override string GetAnalyticsStageName()
    {
        // Uses the raw index, not Level, so asking for a name neither logs a warning nor changes
        // the save. Without a usable name it gives the number counted from 1: index 2 becomes "3".
        var at = Curlevel;
        if (at >= 0 && at < levels.Length && !string.IsNullOrEmpty(levels[at].SceneObject.Name)) return levels[at].SceneObject.Name;
        return (at + 1).ToString(CultureInfo.InvariantCulture);
    }
}
