using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The countdown of the calendar's view mode: 24 hours after the last gift, as two-digit hours, minutes and seconds,
/// refreshed once a second; when it runs out (or the gift is already due when it shows) the gift opens.
/// </summary>
public class DailyPrizeTimer : Component
{
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(static i => i < 10 ? "0" + i : i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public DailyPrizeControl? control;
    public UiText? hours, minutes, seconds;
    private float _nextTick;
    private bool _fired;

    /// <summary>What the three fields show for a time left: hours (capped at 99), minutes, seconds; nothing left is all zeros.</summary>
    public static (string H, string M, string S) Fields(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return (TwoDigits[0], TwoDigits[0], TwoDigits[0]);
        var total = (long)Math.Ceiling(left.TotalSeconds);
        var h = (int)Math.Min(99, total / 3600);
        return (TwoDigits[h], TwoDigits[(int)(total / 60 % 60)], TwoDigits[(int)(total % 60)]);
    }

    /// <summary>The time left before the next gift.</summary>
    public static TimeSpan Left(DateTime lastGiftUtc, DateTime nowUtc) => TimeSpan.FromDays(1) - (nowUtc - lastGiftUtc);

    protected override void OnEnable()
    {
        _fired = false;
        _nextTick = 0f;
        Tick();
    }

    protected override void Update()
    {
        _nextTick -= Time.UnscaledDeltaTime;
        if (_nextTick <= 0f) Tick();
    }

    private void Tick()
    {
        _nextTick = 1f;
        var c = control ?? ServiceProvider.DailyPrizeControl;
        // only the view mode counts down: while a gift is on offer the calendar is already open for it
        if (_fired || c is null || c.Phase != DailyPrizeControl.GiftPhase.View) return;
        if (ServiceProvider.GameManager?.pdCollector?.playerDataFightAndDaily is not { } daily) return;
        var left = Left(daily.dailyPrizeLastDay.ToDate(), EngineRuntime.Current.WallClock.UtcNow);
        var (h, m, s) = Fields(left);
        if (hours is not null && !ReferenceEquals(hours.Value, h)) hours.Value = h;
        if (minutes is not null && !ReferenceEquals(minutes.Value, m)) minutes.Value = m;
        if (seconds is not null && !ReferenceEquals(seconds.Value, s)) seconds.Value = s;
        if (left > TimeSpan.Zero) return;
        _fired = true;
        c.ReadyToGift();
    }
}
