using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>One quest of the day's set.</summary>
public class DailyQuest
{
    public int id;
    public int progress;
    public bool rewarded;
}

/// <summary>
/// The day's quests and the progress sinks that gameplay calls; each sink changes its quest only while that quest is
/// in the day's set. The quest table and the drawing of a new set come with the quests screen.
/// </summary>
public class DailyQuestsControl : Singleton<DailyQuestsControl>
{
    public List<DailyQuest> currentDayQuests = new();

    /// <summary>Next renewal, local time (06:00).</summary>
    public DateTime nextRenewal = DateTime.MinValue;

    public int SetQuestsCalls { get; private set; }

    /// <summary>Keeps the day's quests until 06:00 local has passed; then sets the next renewal time.</summary>
    public void SetQuests()
    {
        SetQuestsCalls++;
        var now = EngineRuntime.Current.WallClock.Now;
        if (now < nextRenewal) return;
        var today6 = now.Date.AddHours(6);
        nextRenewal = now < today6 ? today6 : today6.AddDays(1);
    }

    private void Add(int questId, int amount = 1)
    {
        foreach (var q in currentDayQuests)
            if (q.id == questId) q.progress += amount;
    }

    private void SetTo(int questId, int value)
    {
        foreach (var q in currentDayQuests)
            if (q.id == questId) q.progress = value;
    }

    public void ComboThrust() => Add(0);
    public void ComboGoldenRush() => Add(1);
    public void ComboTnt() => Add(2);
    public void ComboRecord() => Add(3);
    public void ArcadePlatform(int range) => Add(4, range);
    public void ClimbUp(int height) => SetTo(8, height);
    public void TargetThrust() => Add(13);
    public void ComboEarnCoins(int coins) => Add(33, coins);
    public void ArcadeComboThrust(int combo) => SetTo(39, combo);
}
