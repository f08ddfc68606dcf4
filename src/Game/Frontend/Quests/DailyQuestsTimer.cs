using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The countdown to the next renewal on the quest cards, as two-digit hours, minutes and seconds refreshed once a
/// second; when the renewal time passes while it shows, the day's quests are set again.
/// </summary>
public class DailyQuestsTimer : Component
{
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(static i => i < 10 ? "0" + i : i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    public List<UiText> cardTexts = new();
    private float _nextTick;
    private TimeSpan _remaining;

    private static DateTime Now => DateTime.SpecifyKind(EngineRuntime.Current.WallClock.Now, DateTimeKind.Unspecified);

    /// <summary>"HH:MM:SS" for a time left, each field two digits; nothing left reads all zeros.</summary>
    public static string Format(TimeSpan left)
    {
        if (left <= TimeSpan.Zero) return "00:00:00";
        var total = (long)Math.Ceiling(left.TotalSeconds);
        var h = (int)Math.Min(99, total / 3600);
        return TwoDigits[h] + ":" + TwoDigits[(int)(total / 60 % 60)] + ":" + TwoDigits[(int)(total % 60)];
    }

    protected override void OnEnable() => Begin();

    private void Begin()
    {
        var quests = DailyQuestsControl.Instance;
        if (quests.NextRenewal - Now <= TimeSpan.Zero) quests.SetQuests();
        _remaining = TimeSpan.MaxValue;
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
        if (_remaining <= TimeSpan.Zero)
        {
            Begin();
            return;
        }
        _remaining = DailyQuestsControl.Instance.NextRenewal - Now;
        var text = Format(_remaining);
        foreach (var t in cardTexts)
            if (t is not null && t.SceneObject.ActiveInHierarchy) t.Value = text;
    }
}
