/*
 * Turns gameplay events into progress on the drawn quests. Each named sink passes a fixed quest id
 * to a shared counter that adds an amount, overwrites with the latest value or counts distinct
 * names, while ClimbThrowUp keeps its own sliding window. An id outside the day's set changes
 * nothing. Once progress reaches the quest's count, control goes to FinishQuests, which decides
 * whether it completes and then saves the set; progress below the count stays in memory until some
 * SaveQuests call.
 */
namespace VelmoranGames.QuiblyKnife.Frontend;

// The sinks gameplay, the shop and the badges screen call, one per kind of deed. Each changes only quests of the day's
// set; they run on every stick, so they walk the set with plain loops and allocate nothing.
public partial class DailyQuestsControl
{
    /// <summary>
    /// Matches on id alone, so a completed or claimed quest still returns true.
    /// </summary>
    public bool CheckQuest(int id)
    {
        foreach (var q in currentDayQuests)
            if (q.id == id) return true;
        return false;
    }

    /// <summary>+1 (or the amount) for every quest of the set with that id; completed quests keep counting.</summary>
    public void IncreaseQuest(int id, int amount = 1)
    {
        foreach (var q in currentDayQuests)
        {
            if (q.id != id) continue;
            // Not capped at the count: progress 9 of 10 plus an amount of 3 gives 12.
            q.progress += amount;
            // Repeated calls are harmless, since FinishQuests returns at once for a completed
            // quest. Before the tutorial's daily-quest step it also returns without completing, so
            // the next event after that step finishes a quest already at its count.
            if (q.progress >= q.count) FinishQuests(q);
        }
    }

    /// <summary>Progress becomes the value, also when lower, until the quest completes.</summary>
    public void IncreaseComboQuest(int id, int combo)
    {
        foreach (var q in currentDayQuests)
        {
            if (q.id != id) continue;
            // Without this stop, a combo of 1 after completing at 5 would pull the shown progress
            // back to 1.
            if (q.completed) break;
            q.progress = combo;
            if (combo >= q.count) FinishQuests(q);
        }
    }

    private void DistinctNames(int id, string name, List<string> seen)
    {
        foreach (var q in currentDayQuests)
        {
            if (q.id != id) continue;
            if (q.completed) break;
            // Names a, b, a give progress 2. Quests 34 and 45 pass separate lists, so one knife
            // can count for both; a new draw empties them.
            if (!seen.Contains(name))
            {
                seen.Add(name);
                q.progress++;
            }
            // Tested for repeated names too, so a full quest that FinishQuests refused earlier can
            // still complete.
            if (q.progress >= q.count) FinishQuests(q);
        }
    }

    /// <summary>Quest 42: the sum of the last <c>count</c> climb gains.</summary>
    public void ClimbThrowUp(int deltaHeight)
    {
        foreach (var q in currentDayQuests)
        {
            if (q.id != 42) continue;
            if (q.completed) break;
            climbQuestTemporyData.Add(deltaHeight);
            // The count is both the window length and the target sum. With count 3, gains 1, 0, 1,
            // 2 leave 0, 1, 2, whose sum of 3 completes the quest.
            if (climbQuestTemporyData.Count > q.count) climbQuestTemporyData.RemoveAt(0);
            var sum = 0;
            foreach (var gain in climbQuestTemporyData) sum += gain;
            // Can fall when a large gain leaves the window.
            q.progress = sum;
            if (sum >= q.count) FinishQuests(q);
        }
    }

    /// <summary>Clears the climb window of quest 42.</summary>
    public void ResetTemporyData() => climbQuestTemporyData.Clear();

    public void ComboThrust() => IncreaseQuest(0);
    public void ComboGoldenRush() => IncreaseQuest(1);
    public void ComboTnt() => IncreaseQuest(2);
    public void ComboRecord() => IncreaseQuest(3);
    public void ArcadePlatform(int range) => IncreaseQuest(4, range);
    public void ArcadeGoldenBag() => IncreaseQuest(5);
    public void ArcadeCoins() => IncreaseQuest(6);
    public void ArcadeThrustTV() => IncreaseQuest(7);
    /// <summary>
    /// Takes the height reached, not the gain, because the value replaces progress.
    /// </summary>
    public void ClimbUp(int newHeight) => IncreaseComboQuest(8, newHeight);
    public void ClimbCoins() => IncreaseQuest(9);
    public void ClimbDrone() => IncreaseQuest(10);
    public void ClimbBox() => IncreaseQuest(11);
    public void ClimbRecord() => IncreaseQuest(12);
    public void TargetThrust() => IncreaseQuest(13);
    public void TargetIdealThrust() => IncreaseQuest(14);
    public void TargetBox() => IncreaseQuest(15);
    public void TargetRecord() => IncreaseQuest(16);
    public void RaceCoins() => IncreaseQuest(17);
    public void RaceRecord() => IncreaseQuest(18);
    public void RaceLives() => IncreaseQuest(19);
    public void RaceSave() => IncreaseQuest(20);
    public void RaceMario() => IncreaseQuest(21);
    public void FightPlatform() => IncreaseQuest(22);
    public void FightWin() => IncreaseQuest(23);
    public void FightCoins() => IncreaseQuest(24);
    public void BoomGun() => IncreaseQuest(25);
    public void BoomRocket() => IncreaseQuest(26);
    /// <summary>
    /// Id 27 is skipped here: it is DailyQuestsData.UnusedId, and the table drops quests carrying
    /// it.
    /// </summary>
    public void BoomTnt() => IncreaseQuest(28);
    public void BoomBoard() => IncreaseQuest(29);
    /// <summary>A knife bought with coins in the shop.</summary>
    public void ShopBuy() => IncreaseQuest(30);
    /// <summary>An achievement's reward taken.</summary>
    public void AchievementGet() => IncreaseQuest(31);
    public void ComboDoubleThrust() => IncreaseQuest(32);
    public void ComboEarnCoins(int coins) => IncreaseQuest(33, coins);
    public void ComboDifferentKnives(string knifeName) => DistinctNames(34, knifeName, comboQuestTemporyData);
    public void ArcadeMovedStop() => IncreaseQuest(35);
    public void ArcadeHelicopterKick() => IncreaseQuest(36);
    public void ArcadeDeerThrust() => IncreaseQuest(37);
    public void ArcadeRangeThrust() => IncreaseQuest(38);
    public void ArcadeComboThrust(int arcadeCombo) => IncreaseComboQuest(39, arcadeCombo);
    public void ClimbAttempts() => IncreaseQuest(40);
    public void ClimbComboThrust(int treesCombo) => IncreaseComboQuest(41, treesCombo);
    /// <summary>
    /// Id 42 is served by ClimbThrowUp.
    /// </summary>
    public void TargetAxeThrust() => IncreaseQuest(43);
    public void TargetAimMove() => IncreaseQuest(44);
    public void TargetDifferentKnives(string knifeName) => DistinctNames(45, knifeName, targetQuestTemporyData);
    public void TargetChestKick() => IncreaseQuest(46);
    public void RaceScissors() => IncreaseQuest(47);
    public void RaceBooth() => IncreaseQuest(48);
    public void RaceFan() => IncreaseQuest(49);
    public void FightModel() => IncreaseQuest(50);
    public void FightRangeThrust() => IncreaseQuest(51);
    public void BoomAttempts() => IncreaseQuest(52);
    public void BoomComboThrust(int boomCombo) => IncreaseComboQuest(53, boomCombo);
    /// <summary>
    /// 54 equals DailyQuestsData.MaxId; a sink with a higher id needs that limit raised, or the
    /// table check drops its quest.
    /// </summary>
    public void ComboComboThrust(int comboCombo) => IncreaseComboQuest(54, comboCombo);
}
