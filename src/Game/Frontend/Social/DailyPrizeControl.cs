using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The daily gift calendar: one gift every 24 hours (UTC), one slot further per gift taken, never reset for missed
/// days. A slot gives coins or, on the first pass only, a knife; a coin gift can be tripled for a rewarded video. The
/// screen (<see cref="SceneAssembly"/>'s panel) draws <see cref="Slots"/> and <see cref="Phase"/> whenever
/// <see cref="Version"/> moves.
/// </summary>
public class DailyPrizeControl : Component
{
    public const string Funnel = "05_ftue_daily_gift";
    public const double ClockBackHours = 48.0;
    public const int SmallGiftMax = 400, MediumGiftMax = 1000;
    /// <summary>The sound of a gift knife, by its model number (its catalogue position − 60).</summary>
    public const string GiftKnifeSound = "giftKnife{0}";

    public enum GiftPhase { Hidden, View, Offer, Opened, Taking }
    public enum SlotStatus { Claimed, Today, Upcoming }

    /// <summary>How one slot is shown: its status, whether it is a knife slot now, its day number and coins.</summary>
    public readonly record struct SlotView(SlotStatus Status, bool Knife, int DayNumber, int Coins, int KnifeIndex);

    public DailyPrizeItems items = new();
    /// <summary>The gift on offer (empty until a calendar with a slot for today is prepared).</summary>
    public PrizeParams curDayGiftParams = new();
    public bool alreadyGet, alreadyGetX3;
    /// <summary>Seconds before the collect button fades in, and its fade speed per second.</summary>
    public float takeRewardButtonPauseValue = 0.6f, takeRewardButtonSpeedValue = 2.5f;
    /// <summary>Never offer tripling.</summary>
    public bool disableRewardedGet;
    /// <summary>The coins' flight from the gift to the counter: 0..1 over the curve's time.</summary>
    public float coinFlightSeconds = 0.8f;
    /// <summary>Waits of the take: before the coins fly, and before the screen closes.</summary>
    public float flightDelay = 1f, closeDelay = 0.5f;

    private int? _salutLink;
    private SlotView[] _slots = Array.Empty<SlotView>();
    private RoutineHandle? _taking;
    private bool _tableLoaded;

    /// <summary>The triple-for-a-video button follows rewarded readiness while a coin gift shows.</summary>
    public bool WatchAdsButtonActive { get; private set; }
    public GiftPhase Phase { get; private set; }
    /// <summary>Moves whenever what the screen shows changes.</summary>
    public int Version { get; private set; }
    public IReadOnlyList<SlotView> Slots => _slots;
    /// <summary>The calendar day shown when the screen was last prepared (−1: no gift taken yet, in view mode).</summary>
    public int ShownDay { get; private set; } = -1;
    public bool ShownToCollect { get; private set; }
    /// <summary>The coin animation the opened gift plays: "small", "medium" or "big" (empty for a knife).</summary>
    public string CoinSize { get; private set; } = string.Empty;
    /// <summary>0..1 along the coins' flight while they fly; 1 once landed.</summary>
    public float FlightProgress { get; private set; }
    /// <summary>The collect button's alpha while it fades in after the gift opened.</summary>
    public float CollectAlpha { get; private set; } = 1f;
    public bool TripleShown => Phase == GiftPhase.Opened && curDayGiftParams.prizeType == PrizeType.Money && !disableRewardedGet && WatchAdsButtonActive;
    public bool LoadingShown => Phase == GiftPhase.Opened && curDayGiftParams.prizeType == PrizeType.Money && !disableRewardedGet && !WatchAdsButtonActive;
    public bool SalutPlaying => _salutLink is not null;

    private static GameManager? Game => ServiceProvider.GameManager;
    private static PlayerDataFightAndDaily? Daily => Game?.pdCollector?.playerDataFightAndDaily;
    private static DateTime UtcNow => EngineRuntime.Current.WallClock.UtcNow;

    protected override void Awake() => EnsureTable();

    /// <summary>Reads the calendar table once (the screen asks for it when it is built).</summary>
    public void EnsureTable()
    {
        if (_tableLoaded) return;
        _tableLoaded = true;
        items = DailyPrizeItems.Table.Load();
    }

    public void SetWatchAdsButtonActive(bool available)
    {
        if (WatchAdsButtonActive == available) return;
        WatchAdsButtonActive = available;
        Changed();
    }

    /// <summary>True when a whole day (24 h) has passed since the last gift; an unreadable date is long past.</summary>
    public static bool IsDue(DateTime lastGiftUtc, DateTime nowUtc) => (nowUtc - lastGiftUtc).TotalDays >= 1.0;

    /// <summary>
    /// The clock was set back: a last gift 48 hours or more in the future resets the calendar to its first slot. The
    /// knives won from it stay the player's: the day count a reset starts from may be stale or damaged, and taking a
    /// won knife back would punish the player for it.
    /// </summary>
    public void CheckTime()
    {
        if (Daily is not { } daily) return;
        if (daily.dailyPrizeDay < 0 || daily.dailyPrizeDay > MaxPlausibleDay)
        {
            GameLog.Warning($"[DailyPrizeControl] the saved gift day {daily.dailyPrizeDay} is out of range, clamped");
            daily.dailyPrizeDay = Math.Clamp(daily.dailyPrizeDay, 0, MaxPlausibleDay);
        }
        if ((daily.dailyPrizeLastDay.ToDate() - UtcNow).TotalHours < ClockBackHours) return;
        GameLog.Info("[DailyPrizeControl] the last gift lies 48 hours or more ahead (clock set back): the calendar starts again, knives kept");
        daily.dailyPrizeLastDay = JsonDateTime.FromDate(JsonDateTime.Floor);
        daily.dailyPrizeDay = 0;
    }

    /// <summary>A gift a day for a century: anything above is a damaged save.</summary>
    public const int MaxPlausibleDay = 36500;

    /// <summary>Prepares the calendar at a day; with <paramref name="needGift"/> the day's gift can be taken, else it is only viewed.</summary>
    public void Init(int day, bool needGift)
    {
        EnsureTable();
        ShownDay = day;
        ShownToCollect = needGift;
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "05_01_daily_gift_view");
        var ads = Game?.adsModule;
        AnalyticsManager.Instance?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_DAILYGIFT_X3, AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
        WatchAdsButtonActive = ads?.IsRewardedVideoLoaded() ?? false;
        StopTake();
        Phase = needGift ? GiftPhase.Offer : GiftPhase.View;
        curDayGiftParams = new PrizeParams();
        _slots = BuildSlots(items, day, needGift, out var today);
        if (today is { } t) curDayGiftParams = t;
        Changed();
    }

    /// <summary>The calendar's slots at a day: claimed, today's and upcoming, and today's gift when one is offered.</summary>
    public static SlotView[] BuildSlots(DailyPrizeItems table, int day, bool needGift, out PrizeParams? today)
    {
        today = null;
        var n = table.Length;
        if (n == 0) return Array.Empty<SlotView>();
        // a negative day keeps its sign, so the calendar before the first gift has no current slot
        var current = day % n;
        var firstDay = n * (day / n) + 1;
        var slots = new SlotView[n];
        for (var i = 0; i < n; i++)
        {
            var slot = table[i];
            var status = needGift && i == current ? SlotStatus.Today
                : (needGift ? i < current : i <= current) ? SlotStatus.Claimed
                : SlotStatus.Upcoming;
            var knife = slot.type == PrizeType.Knife && day < n;
            slots[i] = new SlotView(status, knife, firstDay + i, slot.moneyAmount, slot.knifeIndex);
            if (status == SlotStatus.Today)
                today = knife
                    ? new PrizeParams { prizeType = PrizeType.Knife, knifeIndex = slot.knifeIndex }
                    : new PrizeParams { prizeType = PrizeType.Money, coinsAmount = slot.moneyAmount };
        }
        return slots;
    }

    /// <summary>The coin animation of a gift of this size: up to 400 small, up to 1000 medium, above big.</summary>
    public static string SizeOf(int coins) => coins <= SmallGiftMax ? "small" : coins <= MediumGiftMax ? "medium" : "big";

    public PrizeParams GetCurDayGiftType() => curDayGiftParams;

    /// <summary>The get button: the gift opens.</summary>
    public void ButtonCollectGift()
    {
        if (Phase != GiftPhase.Offer) return;
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "05_02_daily_gift_get");
        Game?.guiManager?.SoundTap();
        Phase = GiftPhase.Opened;
        if (curDayGiftParams.prizeType == PrizeType.Money)
        {
            CoinSize = SizeOf(curDayGiftParams.coinsAmount);
            SoundManager.Play(CoinSize switch { "small" => "giftMoneySmall", "medium" => "giftMoneyMedium", _ => "giftMoneyBig" });
            RestartRoutine(ref _fade, FadeInCollect());
        }
        else
        {
            CoinSize = string.Empty;
            CollectAlpha = 1f;
            SoundManager.Play(string.Format(System.Globalization.CultureInfo.InvariantCulture, GiftKnifeSound, curDayGiftParams.knifeIndex - DailyPrizeItems.FirstGiftKnife));
        }
        StartSalut();
        Changed();
    }

    private RoutineHandle? _fade;

    private IEnumerator FadeInCollect()
    {
        CollectAlpha = 0f;
        yield return new WaitSeconds(takeRewardButtonPauseValue);
        while (CollectAlpha < 1f)
        {
            CollectAlpha = MathF.Min(1f, CollectAlpha + Time.DeltaTime * takeRewardButtonSpeedValue);
            yield return null;
        }
    }

    /// <summary>The two collect buttons: the gift is taken, once.</summary>
    public void ButtonGetGift()
    {
        if (alreadyGet || Phase != GiftPhase.Opened) return;
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "05_03_daily_gift_collect");
        alreadyGet = true;
        Game?.guiManager?.SoundTap();
        if (Daily is { } daily)
        {
            daily.dailyPrizeLastDay = JsonDateTime.FromDate(UtcNow);
            daily.dailyPrizeDay = Math.Min(daily.dailyPrizeDay + 1, MaxPlausibleDay);
        }
        Game?.guiManager?.FlashLight();
        Phase = GiftPhase.Taking;
        Changed();
        _taking = StartRoutine(Take(curDayGiftParams));
    }

    /// <summary>
    /// The triple button: a rewarded video first, and the tripled coins only in its reward callback; a video closed
    /// early leaves the single gift to collect.
    /// </summary>
    public void ButtonGetGiftX3()
    {
        if (alreadyGetX3 || alreadyGet || Phase != GiftPhase.Opened || curDayGiftParams.prizeType != PrizeType.Money || disableRewardedGet) return;
        var ads = Game?.adsModule;
        if (ads is null || !ads.IsRewardedVideoLoaded()) return;
        Game?.guiManager?.SoundTap();
        ads.ShowRewardedVideo(TripledReward, AdsModule.AD_PLACEMENT_DAILYGIFT_X3);
    }

    private void TripledReward()
    {
        if (alreadyGetX3 || alreadyGet || Phase != GiftPhase.Opened) return;
        alreadyGetX3 = true;
        curDayGiftParams.coinsAmount *= 3;
        Changed();
        ButtonGetGift();
    }

    private IEnumerator Take(PrizeParams prize)
    {
        if (prize.prizeType == PrizeType.Money)
        {
            SoundManager.Play("chestBoom");
            FlightProgress = 0f;
            yield return new WaitSeconds(flightDelay);
            var t = 0f;
            while (t < coinFlightSeconds)
            {
                t += Time.DeltaTime;
                FlightProgress = Math.Clamp(t / MathF.Max(coinFlightSeconds, 1e-3f), 0f, 1f);
                yield return null;
            }
            FlightProgress = 1f;
            Game?.SetMoney(prize.coinsAmount, false, "daily_prize", string.Empty);
        }
        else SoundManager.Play("giftOut");
        yield return new WaitSeconds(closeDelay);
        var gui = Game?.guiManager;
        if (prize.prizeType == PrizeType.Money) gui?.ButtonHome();
        else
        {
            ServiceProvider.ShopManager?.SetNew(prize.knifeIndex, "daily_prize");
            AchivmentsControl.Instance.WinWeapon();
            gui?.ButtonHome();
            gui?.ButtonWeapons();
        }
        _taking = null;
        Reset();
    }

    /// <summary>The OK button of the view mode: to the knife screen.</summary>
    public void ButtonOk()
    {
        var gui = Game?.guiManager;
        gui?.ButtonHome();
        gui?.ButtonWeapons();
    }

    /// <summary>The countdown ran out while the calendar was only viewed: the gift opens.</summary>
    public void ReadyToGift()
    {
        if (Phase != GiftPhase.View) return;
        Phase = GiftPhase.Hidden;
        Changed();
        var gui = Game?.guiManager;
        gui?.ButtonHome();
        gui?.ShowDailyPrize(false);
    }

    /// <summary>The screen went away: an untaken gift stays due, and nothing keeps playing.</summary>
    public void Hide()
    {
        if (Phase == GiftPhase.Taking) return; // the take finishes on its own
        StopTake();
        Phase = GiftPhase.Hidden;
        Changed();
    }

    private void StartSalut()
    {
        StopSalut();
        if (Game?.pdCollector?.playerDataMainSettings.sound ?? true) _salutLink = SoundManager.PlayLooped("giftSalut");
    }

    private void StopSalut()
    {
        if (_salutLink is null) return;
        SoundManager.Stop(_salutLink, needFade: true);
        _salutLink = null;
    }

    private void StopTake()
    {
        if (_taking is not null) StopRoutine(_taking);
        _taking = null;
        Reset();
    }

    private void Reset()
    {
        StopSalut();
        StopRoutine(ref _fade);
        CollectAlpha = 1f;
        alreadyGet = alreadyGetX3 = false;
        if (Phase == GiftPhase.Taking) Phase = GiftPhase.Hidden;
        Changed();
    }

    private void Changed() => Version++;

    protected override void OnDestroy() => StopSalut();
}
