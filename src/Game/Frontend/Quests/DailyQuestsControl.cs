using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Foundation;

namespace VelmoranGames.QuiblyKnife.Frontend;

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

    /// <summary>Draws the day's quests again now (the tutorial's daily-quest step).</summary>
    /// <summary>The debug menu's switch: a card's reroll no longer asks for a video.</summary>
    public bool skipAdsDisabled;

    public void DisableSkipAds() => skipAdsDisabled = true;

    public void SetNewQuests()
    {
        nextRenewal = DateTime.MinValue;
        SetQuests();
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
    public void ArcadeGoldenBag() => Add(5);
    public void ArcadeCoins() => Add(6);
    public void ArcadeThrustTV() => Add(7);
    public void ClimbUp(int height) => SetTo(8, height);
    public void ClimbCoins() => Add(9);
    public void ClimbDrone() => Add(10);
    public void ClimbBox() => Add(11);
    public void ClimbRecord() => Add(12);
    public void TargetThrust() => Add(13);
    public void TargetIdealThrust() => Add(14);
    public void TargetBox() => Add(15);
    public void TargetRecord() => Add(16);
    public void RaceCoins() => Add(17);
    public void RaceRecord() => Add(18);
    public void RaceLives() => Add(19);
    public void RaceSave() => Add(20);
    public void RaceMario() => Add(21);
    public void FightPlatform() => Add(22);
    public void FightWin() => Add(23);
    public void FightCoins() => Add(24);
    public void BoomGun() => Add(25);
    public void BoomRocket() => Add(26);
    public void BoomTnt() => Add(28);
    public void BoomBoard() => Add(29);
    public void ComboDoubleThrust() => Add(32);
    public void ComboEarnCoins(int coins) => Add(33, coins);
    public void ComboDifferentKnives(string knifeName) => Distinct(34, knifeName);
    public void ArcadeMovedStop() => Add(35);
    public void ArcadeHelicopterKick() => Add(36);
    public void ArcadeDeerThrust() => Add(37);
    public void ArcadeRangeThrust() => Add(38);
    public void ArcadeComboThrust(int combo) => SetTo(39, combo);
    public void ClimbAttempts() => Add(40);
    public void ClimbComboThrust(int combo) => SetTo(41, combo);

    /// <summary>Quest 42 counts the height gained over the last climbs.</summary>
    public void ClimbThrowUp(int deltaHeight)
    {
        _climbWindow += deltaHeight;
        SetTo(42, _climbWindow);
    }

    public void TargetAxeThrust() => Add(43);
    public void TargetAimMove() => Add(44);
    public void TargetDifferentKnives(string knifeName) => Distinct(45, knifeName);
    public void TargetChestKick() => Add(46);
    public void RaceScissors() => Add(47);
    public void RaceBooth() => Add(48);
    public void RaceFan() => Add(49);
    public void FightModel() => Add(50);
    public void FightRangeThrust() => Add(51);
    public void BoomAttempts() => Add(52);
    public void BoomComboThrust(int combo) => SetTo(53, combo);
    public void ComboComboThrust(int combo) => SetTo(54, combo);

    /// <summary>Clears the climb window of quest 42.</summary>
    public void ResetTemporyData() => _climbWindow = 0;

    private int _climbWindow;
    private readonly Dictionary<int, HashSet<string>> _names = new();

    // a loop, not LINQ: it runs on every stick
    private bool HasQuest(int questId)
    {
        foreach (var q in currentDayQuests)
            if (q.id == questId) return true;
        return false;
    }

    private void Distinct(int questId, string name)
    {
        if (!HasQuest(questId)) return;
        if (!_names.TryGetValue(questId, out var set)) _names[questId] = set = new HashSet<string>(StringComparer.Ordinal);
        if (set.Add(name)) SetTo(questId, set.Count);
    }
}
