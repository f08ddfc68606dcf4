using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The badges: the table, their states and their saving, the unlock, and the badges screen with its reward pop-up
/// chain (<c>AchivmentsManager.Screen.cs</c>, <c>AchivmentsManager.Reward.cs</c>).
/// </summary>
public partial class AchivmentsManager : Component, IAchievementsDataLoader
{
    public const string Funnel = "08_ftue_badges";

    public AchivmentsItems achivmentsData = new();
    /// <summary>Open badges in the order they were unlocked; the reward pop-up takes them from the end.</summary>
    public List<Achivment> notRewarded = new();
    public bool inited;
    public int initIndex;

    public AchivmentsItems AchivmentsItems => achivmentsData;
    public int LoadCount { get; private set; }

    /// <summary>Set by the lighter modes menu of an A/B group: badges of the modes on offer only.</summary>
    public bool Restricted { get; private set; }

    private GameManager? _game;
    private GameManager? Game => _game ??= ServiceProvider.GameManager;
    private PlayerDataCollectorModule? Collector => Game?.pdCollector;

    protected override void Awake()
    {
        // the rules listen to the sticks from the start, not from the first badge check
        _ = AchivmentsControl.Instance;
    }

    /// <summary>Loads the table and the saved states; at start and again after a cloud restore.</summary>
    public void LoadAchivmentsData()
    {
        LoadCount++;
        achivmentsData = AchivmentsItems.Table.Load();
        if (Restricted) ApplyRestrictions();
        if (Collector is { } c) ReadStates(c.playerData.achivmentStates);
        // badges left open by an earlier session wait for the screen, which gathers them when it opens
        notRewarded.Clear();
        BindRows();
        inited = true;
    }

    /// <summary>Copies the saved states onto the table: a short list is padded, a long one cut, an unknown state read as closed.</summary>
    private void ReadStates(List<AchivmentState> saved)
    {
        var n = achivmentsData.Length;
        if (saved.Count < n)
        {
            // a new player has no states yet; an older save knew fewer badges
            if (saved.Count > 0) GameLog.Warning("[AchivmentsManager] " + saved.Count + " saved badge states for " + n + " badges: the rest closed");
            while (saved.Count < n) saved.Add(AchivmentState.Closed);
        }
        else if (saved.Count > n)
        {
            GameLog.Warning("[AchivmentsManager] " + saved.Count + " saved badge states for " + n + " badges: the rest dropped");
            saved.RemoveRange(n, saved.Count - n);
        }
        var unknown = 0;
        for (var i = 0; i < n; i++)
        {
            if (saved[i] is < AchivmentState.Open or > AchivmentState.Rewarded)
            {
                unknown++;
                saved[i] = AchivmentState.Closed;
            }
            achivmentsData[i].state = saved[i];
        }
        if (unknown > 0) GameLog.Warning("[AchivmentsManager] " + unknown + " saved badge states unknown: read as closed");
    }

    /// <summary>Hides the badges of every mode but the calm one and demolition, then reloads the badges.</summary>
    public void LoadRestrictions()
    {
        Restricted = true;
        LoadAchivmentsData();
    }

    private void ApplyRestrictions()
    {
        foreach (var a in achivmentsData.list)
            if (a.mode is not (GameMode.Meditation or GameMode.Boom or GameMode.None)) a.restricted = true;
    }

    /// <summary>Writes the states into the records and stores them.</summary>
    public void SaveAchivmentsData()
    {
        if (Collector is not { } c) return;
        var states = c.playerData.achivmentStates;
        if (states.Count == 0)
            foreach (var a in achivmentsData.list) states.Add(a.state);
        else
            for (var i = 0; i < achivmentsData.Length; i++)
            {
                if (i < states.Count) states[i] = achivmentsData[i].state;
                else states.Add(achivmentsData[i].state);
            }
        c.SavePlayerData();
    }

    public int GetAchievementOpenWeaponsCount()
    {
        var n = 0;
        foreach (var a in achivmentsData.list)
            if (a.rewardType == RewardType.Knife && a.state == AchivmentState.Rewarded) n++;
        return n;
    }

    public int GetAchievementsCount() => achivmentsData.Length;

    public int GetAchievementsCountRestricted()
    {
        var n = 0;
        foreach (var a in achivmentsData.list) if (!a.restricted) n++;
        return n;
    }

    /// <summary>The badge's target; a badge the table lacks can never be reached.</summary>
    public int TargetOf(int index) => index >= 0 && index < achivmentsData.Length ? achivmentsData[index].target : int.MaxValue;

    public AchivmentState StateOf(int index) => achivmentsData[index].state;

    /// <summary>
    /// Unlocks a closed badge: it waits for its reward, and the player hears of it by a toast (in a duel, on the coin
    /// shop and in the calm combo) or the reward pop-up; the tutorial keeps quiet until it is over and in its prize and
    /// daily-quest steps.
    /// </summary>
    public void NewAchivment(int index, bool showNotification)
    {
        if (!inited || index < 0 || index >= achivmentsData.Length) return;
        var a = achivmentsData[index];
        if (a.state != AchivmentState.Closed) return;
        a.state = AchivmentState.Open;
        a.isNew = true;
        notRewarded.Add(a);
        GameLog.Info("[AchivmentsManager] badge " + index + " unlocked");
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "08_03_bages_reward_window_view");
        var tutorial = (int)(Game?.firstDateModule?.State ?? FirstDateState.None);
        if (showNotification && tutorial > (int)FirstDateState.ArcadeFinishedBye
            && tutorial != (int)FirstDateState.Prize && tutorial != (int)FirstDateState.DailyQuests)
        {
            // the knives owned from the start are granted while the splash is up: their badges wait for the screen
            if (Game?.splashScreenController is { Completed: false }) Game.guiManager?.SignAchivments(true);
            else if (ToastInstead()) Toast(a);
            else PrepareForReward(true);
        }
        SaveAchivmentsData();
        // an upload during the start-up would go ahead of its cloud check and could overwrite a newer state there
        if (Game?.splashScreenController is not { Completed: false }) Collector?.SaveInCloud();
    }

    private bool ToastInstead()
    {
        var g = Game;
        return g?.GetGeneratorMode() == GameMode.Fight || g?.guiManager?.curGuiState == GuiState.GoldenShop || g?.gamePlayModule?.InZenCombo == true;
    }

    private void Toast(Achivment a)
    {
        TextNotificationManager.Instance.Add(LocalizationManager.Instance.GetTextByKey(a.name), true);
        Game?.guiManager?.SignAchivments(true);
        SoundManager.Play("guiAchive");
    }
}
