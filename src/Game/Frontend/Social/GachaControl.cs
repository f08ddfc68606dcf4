using System.Collections;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The loot box: a free chest every 30 minutes (UTC) holding coin piles or one knife, revealed tap by tap; a second
/// box for a rewarded video after a fresh one, and a video that makes a waiting box ready at once. The hub's button
/// and the box's screen (<see cref="SceneAssembly"/>'s loot-box window) are drawn from this state.
/// </summary>
public partial class GachaControl : Component
{
    public const string Funnel = "04_ftue_lootbox";
    /// <summary>The waits of the box's steps, in seconds.</summary>
    public const float LongWait = 2f, Wait = 1f, ShortWait = 0.5f, RemindWait = 1.8f;
    public const int TapHintBoxes = 3;

    // ---- designer values ----------------------------------------------------------------------------------------------
    /// <summary>The coin-pile objects; their count is the largest number of piles.</summary>
    public SceneObject[] coins = Array.Empty<SceneObject>();
    public int minCoins = 2;
    public int coinCost = 25;
    /// <summary>The knife models: child i shows the knife at catalogue position i.</summary>
    public SceneObject? gachaWeapons;
    public AnimationCurve curve = new(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.15f, 1f, 0f, 0f), new Keyframe(0.3f, 0f, -4f, 0f));
    public float curveLength;
    public Rgba upColor = Rgba.FromHex("#FFE082"), downColor = Rgba.White;
    public string[] gachaTexts = Array.Empty<string>();

    // ---- scene objects ------------------------------------------------------------------------------------------------
    public SceneObject? boxPack, renderImage, tapToScreen, readyCounterImage, rewardNewChest, popUpRemind, popUpSkip, buttonSkipYesGo;
    public Animator? boxAnimator, rewardNewChestAnimator, popUpRemindAnimator, popUpSkipAnimator;
    public UiText? coinCounter;
    public RectTransform[] coinParticles = Array.Empty<RectTransform>();
    public Vector2 coinParticlesTarget;
    public UiImage? fadeImage;

    // ---- run-time state -----------------------------------------------------------------------------------------------
    public bool canOpenGacha, canTapGacha, canTapStuffGacha, needReward, secondChestOffered;
    public int tapIndex, stuffAmount, openedStuffAmount, additionalCoins, curCoins;

    private TimeSpan _span = TimeSpan.FromMinutes(30);
    private int _piles = 6;
    private RoutineHandle? _wait, _flow, _counter, _flash;
    private bool _badDateLogged;
    private Vector2[] _particleHomes = Array.Empty<Vector2>();

    /// <summary>The skip-for-a-video button follows rewarded readiness.</summary>
    public bool SkipButtonYes { get; private set; }
    public int InitCount { get; private set; }
    /// <summary>Boxes that fell open in this run.</summary>
    public int OpenCount { get; private set; }
    /// <summary>The catalogue position of the knife shown in the open box; −1 for coins.</summary>
    public int WonKnife { get; private set; } = -1;
    /// <summary>0..1 along the coins' flight to the counter while they fly.</summary>
    public float FlightProgress { get; private set; }
    /// <summary>Moves whenever what the box's screen shows changes.</summary>
    public int Version { get; private set; }
    public int Piles => coins.Length > 0 ? coins.Length : _piles;

    private static GameManager? Game => ServiceProvider.GameManager;
    private static PlayerData? Data => Game?.pdCollector?.playerData;
    private static AnalyticsTracker? Tracker => AnalyticsManager.Instance?.Tracker;
    private static DateTime UtcNow => EngineRuntime.Current.WallClock.UtcNow;

    protected override void Awake()
    {
        var s = GachaSettings.Table.Load();
        _piles = s.piles;
        minCoins = s.minCoins;
        coinCost = s.coinCost;
        _span = s.Span;
        if (gachaTexts.Length == 0) gachaTexts = s.gachaTexts;
        curveLength = curve.EndTime;
    }

    /// <summary>The box's designer table applied to a window that builds its piles after the control woke.</summary>
    public void ApplySettings(GachaSettings s)
    {
        _piles = s.piles;
        minCoins = s.minCoins;
        coinCost = s.coinCost;
        _span = s.Span;
        gachaTexts = s.gachaTexts;
        curveLength = curve.EndTime;
    }

    public TimeSpan GetGachaSpan() => _span;

    /// <summary>A two-digit text: "0" before values below 10, negative values as "00".</summary>
    public static string GetVerifyValue(int value) => TwoDigits[Math.Clamp(value, 0, 99)];

    /// <summary>"00" to "99", made once so a countdown allocates nothing.</summary>
    public static readonly string[] TwoDigits =
        Enumerable.Range(0, 100).Select(static i => i < 10 ? "0" + i : i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The two fields of a countdown: hours and minutes while an hour or more is left, else minutes and seconds.</summary>
    public static (string A, string B) Fields(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return (TwoDigits[0], TwoDigits[0]);
        var total = (long)Math.Ceiling(left.TotalSeconds);
        return total >= 3600
            ? (GetVerifyValue((int)Math.Min(99, total / 3600)), TwoDigits[(int)(total / 60 % 60)])
            : (TwoDigits[(int)(total / 60)], TwoDigits[(int)(total % 60)]);
    }

    // ---- the last opening -----------------------------------------------------------------------------------------------
    /// <summary>
    /// The date of the last opening as the wait reads it. A date the save could not hold (its stamp read as the ends of
    /// the date range) makes the box ready now; one more than a wait ahead (the clock moved back) starts the wait
    /// again from now, so the countdown never shows more than one wait.
    /// </summary>
    public DateTime LastOpening()
    {
        if (Data is not { } d) return PlayerData.DefaultDate;
        var last = d.lastGachaSpinDate;
        // a save that never opened a box keeps no stamp
        if (d.lastGachaSpinDateStamp == 0 && last == DateTime.MinValue) return PlayerData.DefaultDate;
        if (last == DateTime.MinValue || last == DateTime.MaxValue)
        {
            if (!_badDateLogged) GameLog.Warning("[GachaControl] the last opening date could not be read, the box is ready");
            _badDateLogged = true;
            return PlayerData.DefaultDate;
        }
        var now = UtcNow;
        if (ToUtc(last) - now > _span)
        {
            GameLog.Info("[GachaControl] the last opening lies ahead of the clock (moved back): the wait starts from now");
            SetLastOpening(now);
            return now;
        }
        return ToUtc(last);
    }

    private static DateTime ToUtc(DateTime d) => d.Kind == DateTimeKind.Local ? d.ToUniversalTime() : DateTime.SpecifyKind(d, DateTimeKind.Utc);

    /// <summary>What is left of the wait, never negative and never more than one wait.</summary>
    public TimeSpan TimeLeft()
    {
        var left = _span - (UtcNow - LastOpening());
        return left <= TimeSpan.Zero ? TimeSpan.Zero : left > _span ? _span : left;
    }

    public bool IsReady => TimeLeft() <= TimeSpan.Zero;

    private void SetLastOpening(DateTime utc)
    {
        if (Data is not { } d) return;
        d.lastGachaSpinDate = utc;
        d.lastGachaSpinDateStamp = utc.Ticks;
    }

    // ---- ready state ------------------------------------------------------------------------------------------------------
    /// <summary>Re-arms the ready state or the wait (the hub calls it when it starts and whenever play shows).</summary>
    public void Init()
    {
        InitCount++;
        if (Data is { } d)
        {
            // a damaged save's negative counters read as none
            if (d.gachaOpenCount < 0) d.gachaOpenCount = 0;
            if (d.gachaWeaponsCount < 0) d.gachaWeaponsCount = 0;
        }
        if (IsReady)
        {
            readyCounterImage?.SetActive(true);
            canOpenGacha = true;
            StopRoutine(ref _wait);
        }
        else
        {
            readyCounterImage?.SetActive(false);
            RestartRoutine(ref _wait, WaitReady());
        }
        Changed();
    }

    // polls once a real second: the wall clock may jump (a sleep, a clock change) while the frames do not
    private IEnumerator WaitReady()
    {
        canOpenGacha = false;
        var t = 0f;
        while (true)
        {
            yield return null;
            t += Time.UnscaledDeltaTime;
            if (t < 1f) continue;
            t = 0f;
            if (TimeLeft() > TimeSpan.Zero) continue;
            _wait = null;
            Init();
            yield break;
        }
    }

    public void SetSkipButtonYes(bool available)
    {
        SkipButtonYes = available;
        buttonSkipYesGo?.SetActive(available);
    }

    private void Changed() => Version++;

    private static void Track(string step) => AnalyticsManager.Instance?.TrackFunnel(Funnel, step);
}
