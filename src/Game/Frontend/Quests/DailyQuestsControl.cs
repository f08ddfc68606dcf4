using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The day's quests: drawn at 06:00 local time from the quests open to the player's modes, kept in the player's saved
/// data until the next renewal, counted by the sinks gameplay calls, completed from the tutorial's daily-quest step on
/// and claimed in the quest panel.
/// </summary>
public partial class DailyQuestsControl : Singleton<DailyQuestsControl>
{
    public const string Funnel = "06_ftue_daily_quest";
    public const int RenewalHour = 6;

    /// <summary>Today's set in card order: the table's own records.</summary>
    public List<DailyQuest> currentDayQuests = new();
    public List<int> currentDailyQuestsIds = new();
    /// <summary>Knife names already counted by quests 34 and 45, and the climb gains of quest 42 (memory only).</summary>
    public List<string> comboQuestTemporyData = new(16), targetQuestTemporyData = new(16);
    public List<int> climbQuestTemporyData = new(64);
    public DailyQuestsData dailyQuestsData = new();
    public DailyQuestUIManager? dailyQuestUIManager;
    public DailyQuestNotifyControl? dailyQuestNotifyControl;

    /// <summary>The debug menu's switch: a card's reroll no longer asks for a video.</summary>
    public bool skipAdsDisabled;

    public int SetQuestsCalls { get; private set; }
    public IReadOnlyList<DailyQuest> CurrentDayQuests => currentDayQuests;

    private readonly List<DailyQuest> _pool = new(64);
    // a draw of its own: drawing the day's quests must not shift the levels' seeded draws
    private readonly RandomSource _draws = new();
    private DailyQuestsSaveData _detached = new();
    private bool _tableLoaded;

    private static GameManager? Game => ServiceProvider.GameManager;
    private static DateTime Now => DateTime.SpecifyKind(EngineRuntime.Current.WallClock.Now, DateTimeKind.Unspecified);

    /// <summary>The saved record: the player's, or one of its own while no player data is loaded.</summary>
    public DailyQuestsSaveData SaveData
    {
        get
        {
            if (Game?.pdCollector?.playerData is { } pd) return pd.dailyQuestsSaveData ??= new DailyQuestsSaveData();
            return _detached;
        }
    }

    /// <summary>The next renewal, local wall-clock time.</summary>
    public DateTime NextRenewal => DateTime.SpecifyKind(SaveData.LocalUpdateDate, DateTimeKind.Unspecified);

    /// <summary>Quests in the set, and how many of them are claimed.</summary>
    public int RewardedCount
    {
        get
        {
            var n = 0;
            foreach (var q in currentDayQuests) if (q.rewarded) n++;
            return n;
        }
    }

    protected override void Awake() => EnsureTable();

    public void EnsureTable()
    {
        if (_tableLoaded) return;
        _tableLoaded = true;
        dailyQuestsData = DailyQuestsData.Table.Load();
    }

    /// <summary>Uses a table other than the shipped one (tests and benches).</summary>
    public void UseTable(DailyQuestsData data)
    {
        _tableLoaded = true;
        dailyQuestsData = data;
    }

    public void DisableSkipAds()
    {
        skipAdsDisabled = true;
        if (dailyQuestUIManager is { } ui) ui.disableAdsForSkip = true;
        dailyQuestUIManager?.UpdateCards();
    }

    /// <summary>The next 06:00 after a moment: the same morning before six, else the next day's.</summary>
    public static DateTime NextRenewalAfter(DateTime now)
    {
        var today = now.Date.AddHours(RenewalHour);
        return now.Hour < RenewalHour ? today : today.AddDays(1);
    }

    /// <summary>Restores the saved set until its renewal time, else draws a new one and sets the next renewal.</summary>
    public void SetQuests()
    {
        SetQuestsCalls++;
        EnsureTable();
        var now = Now;
        var save = SaveData;
        save.currentDayQuests ??= new();
        save.currentDayCards ??= new();
        var renewal = NextRenewal;
        if (renewal - now > TimeSpan.Zero && save.currentDayQuests.Count >= dailyQuestsData.DailyQuestsCount)
        {
            // we only ever store the next 06:00: a date further out is not ours
            if (renewal - now > TimeSpan.FromDays(1) || save.updateDate.value < 0)
                GameLog.Warning("[DailyQuestsControl] the saved renewal date " + save.updateDate.value + " cannot be right: a new set is drawn");
            else if (LoadQuests(save)) return;
        }
        SelectDailyQuests();
        save.updateDate = JsonDateTime.FromDate(NextRenewalAfter(now));
        SaveQuests(false);
    }

    /// <summary>Draws a new set now (the tutorial's daily-quest step, the debug menu).</summary>
    public void SetNewQuests()
    {
        SaveData.updateDate = JsonDateTime.FromDate(DateTime.MinValue);
        SetQuests();
    }

    /// <summary>Mode eligibility: combo always; the other modes once unlocked; the multiplayer and custom runs never.</summary>
    public static bool CanUseModeQuest(GameMode mode)
    {
        var records = Game?.pdCollector;
        var unlocked = records?.playerDataUnlocked;
        return mode switch
        {
            GameMode.Meditation or GameMode.None => true,
            GameMode.Endless => unlocked?.arcadeLevelUnlocked ?? false,
            GameMode.Trees => unlocked?.climbLevelUnlocked ?? false,
            GameMode.Target => unlocked?.targetLevelUnlocked ?? false,
            GameMode.Race => unlocked?.raceLevelUnlocked ?? false,
            GameMode.Boom => unlocked?.boomLevelUnlocked ?? false,
            GameMode.Fight => records?.playerDataFightAndDaily.fightLevelUnlocked ?? false,
            _ => false,
        };
    }

    private void ResetCurrentDailyQuests()
    {
        foreach (var q in currentDayQuests)
        {
            q.progress = 0;
            q.completed = false;
            q.rewarded = false;
        }
        currentDayQuests.Clear();
        comboQuestTemporyData.Clear();
        targetQuestTemporyData.Clear();
        climbQuestTemporyData.Clear();
        SaveData.totalRewardReceived = false;
    }

    /// <summary>The eligible records not in the set, into the reused pool.</summary>
    private List<DailyQuest> Eligible()
    {
        _pool.Clear();
        foreach (var q in dailyQuestsData.list)
            if (!currentDayQuests.Contains(q) && CanUseModeQuest(q.mode)) _pool.Add(q);
        return _pool;
    }

    /// <summary>
    /// A new set of <see cref="DailyQuestsData.DailyQuestsCount"/> drawn from the eligible quests; with too few of
    /// them the set is smaller, with a warning.
    /// </summary>
    public void SelectDailyQuests()
    {
        ResetCurrentDailyQuests();
        var want = dailyQuestsData.DailyQuestsCount;
        var pool = Eligible();
        while (currentDayQuests.Count < want && pool.Count > 0)
        {
            var i = _draws.Range(0, pool.Count);
            currentDayQuests.Add(pool[i]);
            pool[i] = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        if (currentDayQuests.Count < want)
            GameLog.Warning("[DailyQuestsControl] only " + currentDayQuests.Count + " quests are open to the player's modes: fewer than " + want + " drawn");
        if (dailyQuestUIManager is { } ui) ui.ResetCardsSkippedData();
        else SaveData.currentDayCards.Clear();
        RebuildIds();
        GameLog.Info("[DailyQuestsControl] new quests drawn: " + string.Join(", ", currentDailyQuestsIds));
        dailyQuestUIManager?.UpdateCards();
    }

    /// <summary>The saved set onto the table's records; false (with a warning) when it names a quest the table lacks.</summary>
    private bool LoadQuests(DailyQuestsSaveData save)
    {
        var want = dailyQuestsData.DailyQuestsCount;
        var restored = new List<DailyQuest>(want);
        foreach (var s in save.currentDayQuests)
        {
            if (restored.Count >= want) break;
            DailyQuest? match = null;
            if (s is not null)
                foreach (var q in dailyQuestsData.list)
                    if (q.id == s.id && !restored.Contains(q)) { match = q; break; }
            if (match is null)
            {
                GameLog.Warning("[DailyQuestsControl] the saved quest " + (s?.id.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(empty)")
                    + " is not in the quest table: a new set is drawn");
                return false;
            }
            match.progress = Math.Max(0, s!.progress);
            match.completed = s.completed;
            match.rewarded = s.rewarded;
            restored.Add(match);
        }
        currentDayQuests.Clear();
        currentDayQuests.AddRange(restored);
        RebuildIds();
        // the same day's set: its cards' reroll flags hold too (the panel was built before the records were read)
        dailyQuestUIManager?.LoadCardsData();
        dailyQuestUIManager?.UpdateCards();
        return true;
    }

    private void RebuildIds()
    {
        currentDailyQuestsIds.Clear();
        foreach (var q in currentDayQuests) currentDailyQuestsIds.Add(q.id);
    }

    /// <summary>Copies the set into the saved record; with <paramref name="saveNow"/> the player data is stored too.</summary>
    public void SaveQuests(bool saveNow)
    {
        var saved = SaveData.currentDayQuests ??= new();
        saved.Clear();
        foreach (var q in currentDayQuests)
            saved.Add(new CurrentDayQuestSavedData { id = q.id, progress = q.progress, completed = q.completed, rewarded = q.rewarded });
        if (saveNow) Game?.pdCollector?.SavePlayerData();
    }

    /// <summary>Replaces the quest of card <paramref name="position"/> by another eligible one; with none left the card keeps its quest.</summary>
    public void SkipQuest(int position)
    {
        if (position < 0 || position >= currentDayQuests.Count) return;
        var pool = Eligible();
        if (pool.Count == 0)
        {
            GameLog.Warning("[DailyQuestsControl] no other quest is open to the player's modes: card " + position + " keeps its quest");
            return;
        }
        AnalyticsManager.Instance?.TrackQuestAdjust(currentDayQuests[position].id, "reroll");
        // the outgoing record keeps its progress: drawn back before the app ends it goes on from there
        currentDayQuests[position] = pool[_draws.Range(0, pool.Count)];
        RebuildIds();
        GameLog.Info("[DailyQuestsControl] card " + position + " rerolled to quest " + currentDayQuests[position].id);
        SaveQuests(false);
        dailyQuestUIManager?.UpdateCards();
    }

    /// <summary>The first table record with that id, or an empty one.</summary>
    public DailyQuest GetQuestById(int id)
    {
        foreach (var q in dailyQuestsData.list) if (q.id == id) return q;
        return new DailyQuest();
    }

    /// <summary>The quest's text in the current language with its target in place of "{0}".</summary>
    public static string Describe(DailyQuest quest)
    {
        var key = quest.description ?? string.Empty;
        var text = LocalizationManager.Instance.GetTextByKey(key);
        if (string.IsNullOrEmpty(text)) text = key;
        return text.Replace("{0}", quest.count.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>Completion, from the tutorial's daily-quest step on: announced once, then claimable in the panel.</summary>
    public void FinishQuests(DailyQuest quest)
    {
        if (quest.completed) return;
        var state = Game?.firstDateModule?.State ?? FirstDateState.Finished;
        if ((int)state < (int)FirstDateState.DailyQuestsFinish) return;
        var analytics = AnalyticsManager.Instance;
        analytics?.TrackFunnel(Funnel, "06_04_daily_quest_quest1_complete");
        quest.completed = true;
        SaveQuests(false);
        if (Game?.pdCollector?.playerData is { } pd)
        {
            pd.questCompleted++;
            if (pd.questCompleted == 2) analytics?.TrackFunnel(Funnel, "06_06_daily_quest_quest2_complete");
            else if (pd.questCompleted == 3) analytics?.TrackFunnel(Funnel, "06_07_daily_quest_quest3_complete");
        }
        GameLog.Info("[DailyQuestsControl] quest " + quest.id + " completed");
        dailyQuestUIManager?.UpdateCards();
        dailyQuestNotifyControl?.ShowDailyQuestNotify(Describe(quest));
        analytics?.TrackQuestAdjust(quest.id, "complete");
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && currentDayQuests.Count > 0) SaveQuests(true);
    }
}
