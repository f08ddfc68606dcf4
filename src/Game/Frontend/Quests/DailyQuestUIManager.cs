using System.Collections;
using System.Globalization;
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The quest panel's cards and rewards: one card per quest of the day with its text, bar, reward and the claim, play
/// and reroll buttons, and the bonus for claiming them all. Lives on the panel object, so hiding the panel stops a
/// claim's coin flight before anything is paid.
/// </summary>
public class DailyQuestUIManager : Component
{
    public readonly List<DailyQuestCard> cards = new();
    public int currentCardId;
    public bool rewardInProgress, totalRewardInProgress, needResetSkipData, inited, disableAdsForSkip;
    public int totalRewardCount = 150;
    public SceneObject? cardGroup, congratulationsGroup, totalRewardButton;
    public UiText? totalRewardText;
    /// <summary>The coins that fly to the counter, and where they land (the group's local position).</summary>
    public RectTransform? coinParticles, coinTarget;
    public RectTransform[] coins = Array.Empty<RectTransform>();
    public AnimationCurve coinCurve = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.7f, 1f, 0f, 0f));
    /// <summary>Seconds the coins hang in their burst before they fly.</summary>
    public float coinBurstSeconds = 1f;
    public DailyQuestDragControl? drag;
    /// <summary>The colour of a card picture (the panel's palette).</summary>
    public Func<UiIcon, VelmoranGames.Engine.Rendering.Rgba>? pictureColor;
    public DailyQuestButtonNotifyControl? buttonNotify;
    public DailyQuestNotifyControl? notify;

    private float _curveLength;
    private Vector2 _coinFrom;

    private static GameManager? Game => ServiceProvider.GameManager;
    private static DailyQuestsControl Quests => DailyQuestsControl.Instance;
    public IReadOnlyList<DailyQuest> CurrentDayQuests => Quests.CurrentDayQuests;

    /// <summary>True when every quest of the day is claimed (also for an empty set).</summary>
    public bool IsAllQuestsRewarded
    {
        get
        {
            foreach (var q in CurrentDayQuests) if (!q.rewarded) return false;
            return true;
        }
    }

    /// <summary>Binds the cards (the card group's children, in order) and loads the saved reroll flags; once.</summary>
    public void Init()
    {
        if (inited) return;
        _curveLength = coinCurve.Length > 0 ? coinCurve.keys[^1].time : 0f;
        drag ??= SceneObject.GetComponent<DailyQuestDragControl>();
        if (cardGroup is not null)
            for (var i = 0; i < cardGroup.Transform.ChildCount; i++) cards.Add(DailyQuestCard.Bind(cardGroup.Transform.GetChild(i).SceneObject));
        if (totalRewardText is not null) totalRewardText.Value = "+" + totalRewardCount.ToString(CultureInfo.InvariantCulture);
        LoadCardsData();
        inited = true;
    }

    /// <summary>The saved reroll flags onto the cards, unless a draw since asked them cleared.</summary>
    public void LoadCardsData()
    {
        if (needResetSkipData)
        {
            needResetSkipData = false;
            return;
        }
        var saved = Quests.SaveData.currentDayCards;
        if (saved is null) return;
        for (var i = 0; i < saved.Count && i < cards.Count; i++) cards[i].skipped = saved[i]?.skipped ?? false;
    }

    /// <summary>The saved flags: one per card, so a list of another length is cut or padded.</summary>
    public void SaveCardsData()
    {
        var saved = Quests.SaveData.currentDayCards ??= new();
        saved.Clear();
        foreach (var c in cards) saved.Add(new DailyQuestCardSaveData { skipped = c.skipped });
    }

    public void ResetCardsSkippedData()
    {
        if (!inited)
        {
            needResetSkipData = true;
            Quests.SaveData.currentDayCards?.Clear();
            return;
        }
        foreach (var c in cards) c.skipped = false;
        SaveCardsData();
    }

    /// <summary>Whether a card's reroll button shows: not completed, not rerolled yet, and a video to watch (or the debug switch).</summary>
    public bool RerollShown(int card)
    {
        if (card < 0 || card >= cards.Count || card >= CurrentDayQuests.Count) return false;
        var loaded = Game?.adsModule?.IsRewardedVideoLoaded() ?? false;
        return !CurrentDayQuests[card].completed && !cards[card].skipped && (loaded || disableAdsForSkip || Quests.skipAdsDisabled);
    }

    public void UpdateCards()
    {
        buttonNotify?.UpdateNotify();
        if (!SceneObject.ActiveInHierarchy || !inited) return;
        var quests = CurrentDayQuests;
        var bonusOpen = IsAllQuestsRewarded && quests.Count > 0 && !Quests.SaveData.totalRewardReceived;
        Show(cardGroup, !bonusOpen);
        Show(congratulationsGroup, bonusOpen);
        for (var i = 0; i < cards.Count; i++)
        {
            var card = cards[i];
            // a set shorter than the cards (a quest gone from the table, too few open modes) leaves the rest out
            if (i >= quests.Count)
            {
                Show(card.root, false);
                continue;
            }
            Show(card.root, true);
            var q = quests[i];
            Show(card.baseInfo, !q.rewarded);
            Show(card.completeInfo, q.rewarded);
            Show(card.adsButton, RerollShown(i));
            Show(card.getButton, q.completed);
            Show(card.playButton, !q.completed);
            if (card.descriptionText is not null) card.descriptionText.Value = DailyQuestsControl.Describe(q);
            if (card.progresCount is not null)
                card.progresCount.Value = q.ShownProgress.ToString(CultureInfo.InvariantCulture) + "/" + q.count.ToString(CultureInfo.InvariantCulture);
            if (card.progressFill is not null) card.progressFill.Transform.LocalScale = new Vector3(q.Fill, 1f, 1f);
            if (card.rewardCountText is not null) card.rewardCountText.Value = q.reward.ToString(CultureInfo.InvariantCulture);
            if (card.image is not null)
            {
                card.image.Icon = DailyQuestsData.Picture(q.image);
                if (pictureColor is not null) card.image.Color = pictureColor(card.image.Icon);
            }
            if (card.striked is not null) card.striked.Enabled = q.completed && !q.rewarded;
            Show(card.descriptionGo, true);
        }
        Quests.SaveQuests(false);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o is not null && o.ActiveSelf != on) o.SetActive(on);
    }

    public void ButtonSetQuestMode(int id) => currentCardId = id;

    /// <summary>Goes and plays the card's quest: the achievements or the knives for those two quests, else the quest's mode; then the panel closes.</summary>
    public void ButtonPlayQuestMode(PointerEventData? eventData)
    {
        if (eventData is { Dragging: true } || drag is { IsDragging: true }) return;
        var gui = Game?.guiManager;
        if (currentCardId >= 0 && currentCardId < CurrentDayQuests.Count && gui is not null)
        {
            var q = CurrentDayQuests[currentCardId];
            if (q.id == 31) { if (gui.curGuiState != GuiState.Achivments) gui.ButtonAchivments(); }
            else if (q.id == 30) { if (gui.curGuiState != GuiState.Weapons) gui.ButtonWeapons(); }
            else if (Game!.GetGeneratorMode() != q.mode || gui.curGuiState is not (GuiState.GamePlay or GuiState.GameOver))
            {
                GameLog.Info("[DailyQuestUIManager] card " + currentCardId + " plays " + q.mode);
                gui.ButtonPlay();
                Game.SetNewMode(q.mode);
            }
        }
        drag?.CloseDailyQuests();
    }

    /// <summary>Claims the quest of card <paramref name="id"/>: the coins fly, then they are paid, once.</summary>
    public void ButtonGetQuestReward(int id)
    {
        AnalyticsManager.Instance?.TrackFunnel(DailyQuestsControl.Funnel, "06_05_daily_quest_quest1_reward_take");
        if (id < 0 || id >= CurrentDayQuests.Count) return;
        var q = CurrentDayQuests[id];
        if (q.rewarded || !q.completed || rewardInProgress) return;
        SoundManager.Play("guiTap");
        rewardInProgress = true;
        var from = id < cards.Count && cards[id].playButton?.GetComponent<RectTransform>() is { } at ? LocalIn(at) : Vector2.Zero;
        StartRoutine(Claim(q, id, from));
    }

    private IEnumerator Claim(DailyQuest q, int id, Vector2 from)
    {
        yield return CoinFlight(from);
        Game?.SetMoney(q.reward, false, "quest", id.ToString(CultureInfo.InvariantCulture));
        q.rewarded = true;
        GameLog.Info("[DailyQuestUIManager] quest " + q.id + " claimed: " + q.reward + " coins");
        UpdateCards();
        rewardInProgress = false;
        Quests.SaveQuests(true);
    }

    /// <summary>Claims the bonus for every quest of the day, once a day.</summary>
    public void ButtonGetTotalReward()
    {
        if (Quests.SaveData.totalRewardReceived || totalRewardInProgress || !IsAllQuestsRewarded) return;
        SoundManager.Play("guiTap");
        totalRewardInProgress = true;
        var from = totalRewardButton?.GetComponent<RectTransform>() is { } at ? LocalIn(at) : Vector2.Zero;
        StartRoutine(ClaimTotal(from));
    }

    private IEnumerator ClaimTotal(Vector2 from)
    {
        yield return CoinFlight(from);
        Game?.SetMoney(totalRewardCount, false, "quest", string.Empty);
        FirebaseAnalyticsControl.Instance.GetDailyQuestsFinalReward();
        Quests.SaveData.totalRewardReceived = true;
        GameLog.Info("[DailyQuestUIManager] the day's bonus claimed: " + totalRewardCount + " coins");
        UpdateCards();
        totalRewardInProgress = false;
        Quests.SaveQuests(true);
    }

    /// <summary>Rerolls card <paramref name="id"/>'s quest after a rewarded video (at once with the debug switch).</summary>
    public void ButtonSkipByAdsQuest(int id)
    {
        if (!RerollShown(id)) return;
        if (disableAdsForSkip || Quests.skipAdsDisabled)
        {
            GetSkipReward(id);
            return;
        }
        SoundManager.Play("guiTap");
        Game?.adsModule?.ShowRewardedVideo(() => GetSkipReward(id), AdsModule.AD_PLACEMENT_DAILY_SKIP);
    }

    public void GetSkipReward(int id)
    {
        if (id < 0 || id >= cards.Count) return;
        cards[id].skipped = !(disableAdsForSkip || Quests.skipAdsDisabled);
        SaveCardsData();
        Quests.SkipQuest(id);
        UpdateCards();
    }

    // ---- the coins' flight ----------------------------------------------------------------------------------------
    /// <summary>A rect's centre in the coins' parent space.</summary>
    private Vector2 LocalIn(RectTransform at)
    {
        if (coinParticles is null) return Vector2.Zero;
        return at.CanvasRect.Center - coinParticles.CanvasRect.Center;
    }

    /// <summary>0..1 along the flight once the coins leave their burst; 1 once landed (for the view and tests).</summary>
    public float FlightProgress { get; private set; }

    private IEnumerator CoinFlight(Vector2 from)
    {
        _coinFrom = from;
        FlightProgress = 0f;
        Show(coinParticles?.SceneObject, true);
        SoundManager.Play("chestBoom");
        var t = 0f;
        while (t < coinBurstSeconds)
        {
            t += Time.UnscaledDeltaTime;
            Burst(Math.Clamp(t / MathF.Max(0.01f, coinBurstSeconds * 0.35f), 0f, 1f));
            yield return null;
        }
        var start = new Vector2[coins.Length];
        for (var i = 0; i < coins.Length; i++) start[i] = coins[i].AnchoredPosition;
        var target = coinTarget?.AnchoredPosition ?? Vector2.Zero;
        var elapsed = 0f;
        while (elapsed <= _curveLength)
        {
            var k = Math.Clamp(coinCurve.Evaluate(elapsed), 0f, 1f);
            FlightProgress = _curveLength > 0f ? elapsed / _curveLength : 1f;
            for (var i = 0; i < coins.Length; i++) coins[i].AnchoredPosition = start[i] + (target - start[i]) * k;
            elapsed += Time.UnscaledDeltaTime;
            yield return null;
        }
        FlightProgress = 1f;
        HideCoins();
    }

    private void Burst(float k)
    {
        for (var i = 0; i < coins.Length; i++)
        {
            var angle = i * MathF.Tau / Math.Max(1, coins.Length) + 0.4f;
            var radius = 70f + 30f * (i % 3);
            var eased = 1f - (1f - k) * (1f - k);
            coins[i].AnchoredPosition = _coinFrom + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * eased;
            Show(coins[i].SceneObject, true);
        }
    }

    private void HideCoins()
    {
        foreach (var c in coins) Show(c.SceneObject, false);
        Show(coinParticles?.SceneObject, false);
    }

    protected override void OnEnable()
    {
        SoundManager.Play("dailyQuestsOpen");
        notify?.CloseNotify();
        UpdateCards();
    }

    protected override void OnDisable()
    {
        HideCoins();
        rewardInProgress = false;
        totalRewardInProgress = false;
        var seconds = (float)Math.Round(AnalyticsHelper.GetTimerValueInSec(GuiManager.WindowTimer), MidpointRounding.ToEven);
        AnalyticsManager.Instance?.TrackScreenClosed("daily_quests", seconds);
        AnalyticsHelper.ResetTimer(GuiManager.WindowTimer);
    }
}
