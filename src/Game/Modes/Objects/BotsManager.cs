using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Physics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The duel's rival: when its knife throws, and whether the throw is the level's sure one or a random one. How sure
/// follows the designer curves over the level and the player's lead.
/// </summary>
public class BotsManager : Component
{
    public const float MinLag = 0.5f;
    public const float AntiStallSeconds = 3f;
    public const float RestartSeconds = 0.5f;
    public const float RetrySeconds = 2f;

    // ---- designer settings ----------------------------------------------------------------------------------
    /// <summary>The bot knives, one per duel level, in the levels' order.</summary>
    public BotControl[] bots = Array.Empty<BotControl>();
    /// <summary>Chance in percent of a sure hit while the bot and the player stand level.</summary>
    public AnimationCurve difficultyCurve = AnimationCurve.Constant(0f, 10f, 60f);
    /// <summary>Chance in percent of a random throw while the bot leads.</summary>
    public AnimationCurve losingCurve = AnimationCurve.Constant(0f, 10f, 50f);
    /// <summary>The longest wait in seconds before a swipe.</summary>
    public AnimationCurve lagTimeCurve = AnimationCurve.Constant(0f, 10f, 1.5f);
    public FightPositionCounter? fightPositionCounter;
    /// <summary>The ranges a random throw is drawn from (integers, upper bounds excluded).</summary>
    public BotThrowRange randomThrow = new();

    // ---- state ------------------------------------------------------------------------------------------------
    public BotsData botsData = new();
    public int curLevel;
    public int curPlatform;
    public bool isReadyToThrust;
    public BotControl? curBotControl;
    public IKnivesActions? curBotActions;
    public SoundController? soundController;
    private FightGeneration? _fight;
    private RoutineHandle? swipeRoutine, restartRoutine, antiStallRoutine, retryRoutine;
    private bool _warnedMissing;

    /// <summary>The duel's generator; fetched from the dispatcher while it is missing.</summary>
    [Inject(Optional = true)]
    public FightGeneration? fightGeneration
    {
        get => _fight ??= ServiceProvider.FightGeneration;
        set => _fight = value;
    }

    /// <summary>How many swipes the bot has made (a sure or a random one).</summary>
    public int Swipes { get; private set; }

    /// <summary>The last swipe's values.</summary>
    public SwipeValues LastSwipe { get; } = new();

    protected override void Awake()
    {
        botsData = BotsData.Load();
        soundController ??= ServiceProvider.SoundController;
    }

    protected override void OnEnable() => EventManager.onGamePlay += OnGamePlayStarted;

    protected override void OnDisable() => EventManager.onGamePlay -= OnGamePlayStarted;

    private BotData? Data => botsData.At(curLevel);
    private WeaponsSound Sound => Data?.sound ?? WeaponsSound.Light;

    /// <summary>The bot of the level waits on the start platform until <see cref="BotActivate"/>.</summary>
    public void SpawnBot(Transform start, int level)
    {
        ResetBot();
        curLevel = level;
        curPlatform = 0;
        CheckDifficultyLevel();
        if (level < 0 || level >= bots.Length || bots[level] is not { } bot)
        {
            WarnMissing("no bot knife for level " + level + ": the level plays without a rival");
            curBotControl = null;
            return;
        }
        if (Data is null) WarnMissing("no bot data for level " + level + ": the bot throws at random");
        // shown before it is placed: the pose reset on enabling would undo the placement
        bot.SceneObject.SetActive(true);
        curBotActions = Data is { haveKnivesActions: true } ? bot.GetComponent<IKnivesActions>() : null;
        curBotControl = bot;
        bot.SpawnAtPlatform(start, 0f);
    }

    private void WarnMissing(string what)
    {
        if (_warnedMissing) return;
        _warnedMissing = true;
        GameLog.Warning("[BotsManager] " + what);
    }

    public void BotActivate() => ScheduleSwipe();

    public void OnGamePlayStarted()
    {
        if (ServiceProvider.Generator?.mode != GameMode.Fight || curBotControl is null) return;
        GameLog.Info("OnGamePlayStarted");
        RestartAntiStall();
        ScheduleSwipe();
    }

    /// <summary>
    /// The readiness rule: the player behind, the bot's throw is random unless the losing chance says otherwise; level,
    /// it is sure by the difficulty chance; the player ahead, it is always sure.
    /// </summary>
    public void CheckDifficultyLevel()
    {
        if (fightGeneration is not { } fight)
        {
            StopRoutine(ref retryRoutine);
            retryRoutine = WaitAndCall(RetrySeconds, CheckDifficultyLevel);
            return;
        }
        isReadyToThrust = IsReady(fight.curPlatformIndex, curPlatform, curLevel, difficultyCurve, losingCurve, Rand.Range(0, 100));
    }

    /// <summary>The rule for a player at <paramref name="player"/> and the bot at <paramref name="bot"/>, with a draw of 0..99.</summary>
    public static bool IsReady(int player, int bot, int level, AnimationCurve difficulty, AnimationCurve losing, int draw)
    {
        if (player < bot) return losing.Evaluate(level) < draw;
        if (player == bot) return difficulty.Evaluate(level) > draw;
        return true;
    }

    /// <summary>The sure throw from <paramref name="platform"/>: the last entry serves every platform past it; none for an empty list.</summary>
    public static SwipeValues? ScriptedThrow(BotData? data, int platform)
    {
        if (data is null || data.swipeValues.Length == 0) return null;
        return data.swipeValues[Math.Clamp(platform, 0, data.swipeValues.Length - 1)];
    }

    /// <summary>
    /// The bot's index after a stick of <paramref name="range"/>: kept within the level's sure throws, so the last one
    /// serves every later platform; without sure throws only kept from going below the start.
    /// </summary>
    public static int NextPlatform(BotData? data, int platform, int range)
    {
        var last = data is { swipeValues.Length: > 0 } d ? d.swipeValues.Length - 1 : int.MaxValue;
        return (int)Math.Clamp((long)platform + range, 0, last);
    }

    private void ScheduleSwipe()
    {
        if (curBotControl is null || !SceneObject.ActiveInHierarchy) return;
        RestartRoutine(ref swipeRoutine, BotSwipe());
    }

    private IEnumerator BotSwipe()
    {
        var lag = Rand.Range(MinLag, MathF.Max(MinLag, lagTimeCurve.Evaluate(curLevel)));
        yield return new WaitSeconds(lag);
        swipeRoutine = null;
        Swipe();
    }

    /// <summary>One throw of the bot, now.</summary>
    public void Swipe()
    {
        if (curBotControl is not { } bot) return;
        var scripted = isReadyToThrust ? ScriptedThrow(Data, curPlatform) : null;
        Vector3 force;
        int direction;
        float distance;
        if (scripted is not null)
        {
            force = scripted.force;
            direction = scripted.direction;
            distance = scripted.distance;
        }
        else
        {
            force = new Vector3(Rand.Range(randomThrow.minX, randomThrow.maxX), Rand.Range(randomThrow.minY, randomThrow.maxY), 0f);
            direction = -1;
            distance = Rand.Range(randomThrow.minDistance, randomThrow.maxDistance);
        }
        LastSwipe.force = force;
        LastSwipe.direction = direction;
        LastSwipe.distance = distance;
        Swipes++;
        bot.ThrowNow(force, direction, distance);
        soundController?.PlayKnifeSwipedSound(Sound);
        RestartAntiStall();
        if (curBotActions is { } actions)
        {
            var y = force.Y;
            actions.OnKnifeSwiped(ref y);
        }
    }

    private void RestartAntiStall()
    {
        StopRoutine(ref antiStallRoutine);
        antiStallRoutine = WaitAndCall(AntiStallSeconds, Restart);
    }

    /// <summary>The bot's blade stuck; <paramref name="newThrust"/> when on a platform right of its last one.</summary>
    public void BotThrust(ref Collider thrustCollider, bool newThrust)
    {
        StopAntiBug();
        soundController?.PlayKnifeThrustedSound(Sound);
        var fight = fightGeneration;
        if (newThrust)
        {
            var range = fight?.GetBotThrustedPlatformRange(ref thrustCollider, curPlatform) ?? 1;
            var wasOnStart = curPlatform == 0;
            curPlatform = NextPlatform(Data, curPlatform, range);
            if (wasOnStart && curPlatform > 0) GameLog.Info("[BotsManager] the bot left the start");
            fightPositionCounter?.SetEnemyCounter(range);
        }
        if (fight is not null && thrustCollider == fight.GetFinalObjectCollider())
        {
            fight.LoseRound();
            return;
        }
        CheckDifficultyLevel();
        ScheduleSwipe();
        curBotActions?.OnKnifeThrusted(Vector3.Zero, newThrust);
    }

    public void BotFail()
    {
        StopAntiBug();
        soundController?.PlayKnifeFailSound(Sound, false);
        StopRoutine(ref restartRoutine);
        restartRoutine = WaitAndCall(RestartSeconds, Restart);
        if (curBotActions is { } actions)
        {
            Collider none = null!;
            actions.OnGameOver(ref none);
        }
    }

    /// <summary>After a fail or a stall: back to the last stuck pose and a new swipe.</summary>
    public void Restart()
    {
        CheckDifficultyLevel();
        curBotControl?.Restart();
        ScheduleSwipe();
        curBotActions?.OnRestart();
    }

    public void ResetBot()
    {
        StopRoutine(ref swipeRoutine);
        StopRoutine(ref restartRoutine);
        StopRoutine(ref antiStallRoutine);
        StopRoutine(ref retryRoutine);
        if (curBotControl is { } bot)
        {
            bot.Restart();
            bot.SceneObject.SetActive(false);
        }
    }

    public Transform? GetCurrentBot() => curBotControl?.Transform;

    public void StopAntiBug() => StopRoutine(ref antiStallRoutine);

    public RoutineHandle? WaitAndCall(float seconds, Action? callback) =>
        SceneObject.ActiveInHierarchy ? StartRoutine(Wait(seconds, callback)) : null;

    private static IEnumerator Wait(float seconds, Action? callback)
    {
        yield return new WaitSeconds(seconds);
        callback?.Invoke();
    }
}
