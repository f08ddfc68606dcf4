using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Modes;

/// <summary>
/// The target board of target practice: on every respawn it goes to a new height, with a plain glide at low scores
/// and an endless back-and-forth, faster by score band, from 30 on; a hit stops it where it is.
/// </summary>
public class TargetControl : Component
{
    /// <summary>Height draws made before the farthest one is taken.</summary>
    public const int MaxHeightDraws = 32;
    public static readonly int[] ScoreBands = { 30, 50, 100, 150 };

    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 0.45f, 1f);
    public AnimationCurve curveLooped = LoopedDefault();
    public float height = 7f;
    public float minOffset = 1.5f;
    public float speedAttempt2 = 0.5f, speedAttempt3 = 0.7f, speedAttempt4 = 0.9f, speedAttempt5 = 1.15f;

    public Transform? thisTransform;
    public Animator? anim;
    public GameManager? gameManager;
    public float start;
    public float curveLenght, curveLoopedLenght;

    private RoutineHandle? _move;
    private bool _warnedDraws;

    /// <summary>The speed of the running back-and-forth move; 0 while it glides or stands.</summary>
    public float LoopSpeed { get; private set; }

    /// <summary>Whether a move (either kind) is running.</summary>
    public bool Moving => _move is { IsRunning: true };

    /// <summary>Out and back over two seconds, repeating.</summary>
    public static AnimationCurve LoopedDefault()
    {
        var c = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f)) { postWrapMode = CurveWrapMode.Loop };
        return c;
    }

    protected override void Awake()
    {
        thisTransform = Transform;
        anim ??= GetComponent<Animator>();
        gameManager ??= ServiceProvider.GameManager;
        start = Transform.LocalPosition.Y;
        curveLenght = curve.EndTime;
        curveLoopedLenght = curveLooped.EndTime;
    }

    protected override void OnEnable()
    {
        EventManager.onKnifeSpawned += Move;
        EventManager.onKnifeTarget += Action;
    }

    protected override void OnDisable()
    {
        EventManager.onKnifeSpawned -= Move;
        EventManager.onKnifeTarget -= Action;
        StopMove();
    }

    private GameManager? Game => gameManager ??= ServiceProvider.GameManager;

    public void Move(System.Numerics.Vector3 pos)
    {
        StopMove();
        if (Game?.GetGuiState() != GuiState.GamePlay) return;
        var from = Transform.LocalPosition.Y;
        var to = DrawHeight(from);
        var speed = SpeedFor(Game?.gamePlayModule?.currentNumberStat ?? 0);
        _move = speed is { } s ? StartRoutine(Loop(from, to, s)) : StartRoutine(Glide(from, to));
    }

    /// <summary>The back-and-forth speed for a shown score; null below 30, where the target glides once.</summary>
    public float? SpeedFor(int score) => score switch
    {
        >= 150 => speedAttempt5,
        >= 100 => speedAttempt4,
        >= 50 => speedAttempt3,
        >= 30 => speedAttempt2,
        _ => null,
    };

    /// <summary>
    /// A height from <see cref="start"/> to <see cref="height"/> at least <see cref="minOffset"/> from
    /// <paramref name="current"/>; a range too narrow for that gets the farthest of a bounded number of draws.
    /// </summary>
    public float DrawHeight(float current)
    {
        var best = current;
        var bestDistance = -1f;
        for (var i = 0; i < MaxHeightDraws; i++)
        {
            var y = Rand.Range(start, height);
            var d = MathF.Abs(y - current);
            if (d >= minOffset) return y;
            if (d > bestDistance)
            {
                best = y;
                bestDistance = d;
            }
        }
        if (!_warnedDraws)
        {
            _warnedDraws = true;
            GameLog.Warning($"[TargetControl] no height {minOffset} away from {current} in {start}..{height}: the farthest draw is used");
        }
        return best;
    }

    /// <summary>How much slower the back-and-forth runs the less its two ends differ; 1 when either end is not above 0.</summary>
    public static float Evenness(float from, float to)
    {
        if (from <= 0f || to <= 0f) return 1f;
        var e = from > to ? to / from : from / to;
        return float.IsFinite(e) ? e : 1f;
    }

    private IEnumerator Glide(float from, float to)
    {
        SoundManager.Play("target");
        LoopSpeed = 0f;
        var t0 = Time.TimeSinceStart;
        while (true)
        {
            var elapsed = Time.TimeSinceStart - t0;
            if (elapsed > curveLenght) break;
            SetY(from + (to - from) * curve.Evaluate(elapsed));
            yield return null;
        }
        SetY(to);
        _move = null;
    }

    private IEnumerator Loop(float from, float to, float speed)
    {
        DailyQuestsControl.Instance.TargetAimMove();
        var e = Evenness(from, to);
        LoopSpeed = e * speed;
        var t0 = Time.TimeSinceStart;
        while (true)
        {
            var k = Math.Clamp(curveLooped.Evaluate(LoopSpeed * (Time.TimeSinceStart - t0)), 0f, 1f);
            var y = from + (to - from) * k;
            SetY(y);
            if (MathF.Abs(y - to) < 0.001f || MathF.Abs(y - from) < 0.001f) SoundManager.Play("target");
            yield return null;
        }
    }

    private void SetY(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = y };
    }

    public void Action(ref int points)
    {
        if (AnalyticsManager.Instance is { } a)
        {
            a.Tracker.ScorePointsTotal++;
            a.TrackFunnel("10_ftue_mode_target", "10_05_mode_target_stab1");
        }
        StopMove();
        if (anim is { IsInitialized: true }) anim.SetTrigger("action");
    }

    /// <summary>Puts the target anywhere in its range; kept for tools.</summary>
    public void SetRandomPos() => SetY(Rand.Range(start, height));

    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < 0.001f;

    private void StopMove()
    {
        StopRoutine(ref _move);
        LoopSpeed = 0f;
    }
}
