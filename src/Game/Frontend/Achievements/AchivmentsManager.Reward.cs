using VelmoranGames.Engine;
using VelmoranGames.Engine.Animation;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The reward pop-up chain: each open badge in turn, newest first, until the chain's limit or a knife is taken. The
/// pop-up's closing animation asks for the next one.
/// </summary>
public partial class AchivmentsManager
{
    public const string OpenTrigger = "open", CloseTrigger = "close";

    // the pop-up, set by its builder
    public SceneObject? popUp, popUpUnlocked;
    public Animator? popUpAnimator;
    public UiText? popUpDiscription, rewardText, x2rewardText;
    public UiImage? popUpPreview, popUpPreviewIcon;
    public Button? rewardButton, adsRewardButton, knifeRewardButton;
    public SceneObject? rewardButtonGo, adsRewardButtonGo, knifeRewardButtonGo;
    public CanvasGroup? rewardButtonGroup;

    public int oneTimeLimitCount;
    public int currentMaxOneTimeRewardCount;
    public bool needOpenShop;
    /// <summary>The presented badge's reward has been asked for (a take button or a finished video).</summary>
    private bool _taken;
    private bool _fadingIn;
    private float _fadeWait;

    public bool PopUpShown => popUp?.ActiveSelf == true;
    /// <summary>The badge the pop-up presents, until its reward is taken.</summary>
    public Achivment? Presented => PopUpShown && !_taken ? curAchivment : null;

    /// <summary>Opens the chain over the screen: limited after an unlock in play, unlimited on the badges screen.</summary>
    public void PrepareForReward(bool limit)
    {
        if (notRewarded.Count == 0 || PopUpShown) return;
        currentMaxOneTimeRewardCount = limit ? achivmentsData.maxOneTimeRewardCount : int.MaxValue;
        Game?.guiManager?.FadeScreen(true);
        popUp?.SetActive(true);
        needOpenShop = false;
        oneTimeLimitCount = 0;
        NextReward();
    }

    /// <summary>Presents the newest open badge, or ends the chain; outside a chain it opens one.</summary>
    public void NextReward()
    {
        if (!PopUpShown && popUp is not null)
        {
            PrepareForReward(true);
            return;
        }
        if (notRewarded.Count > 0 && !needOpenShop && oneTimeLimitCount < currentMaxOneTimeRewardCount)
        {
            oneTimeLimitCount++;
            var a = notRewarded[^1];
            notRewarded.RemoveAt(notRewarded.Count - 1);
            if (a.toggle is { } t) TglGroupOnChange(t, false, false);
            curAchivment = a;
            _taken = false;
            if (popUpDiscription is not null) popUpDiscription.Value = LocalizationManager.Instance.GetTextByKey(a.name);
            if (popUpPreview is not null) { popUpPreview.Color = a.Color; popUpPreview.BorderColor = a.Accent; }
            if (popUpPreviewIcon is not null) { popUpPreviewIcon.Icon = a.Icon; popUpPreviewIcon.Color = a.Accent; }
            var ads = Game?.adsModule;
            AnalyticsManager.Instance?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_ACHIEVEMENTS, AdType.rewarded, ads?.RewardedAdUnitID ?? string.Empty);
            // the buttons a previous badge left pressed are live again for this one
            SetInteractable(rewardButton, true);
            SetInteractable(adsRewardButton, true);
            SetInteractable(knifeRewardButton, true);
            var knife = a.rewardType == RewardType.Knife;
            knifeRewardButtonGo?.SetActive(knife);
            rewardButtonGo?.SetActive(!knife);
            adsRewardButtonGo?.SetActive(!knife && (ads?.IsRewardedVideoLoaded() ?? false));
            if (!knife)
            {
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                if (rewardText is not null) rewardText.Value = a.reward.ToString(inv);
                if (x2rewardText is not null) x2rewardText.Value = (3 * a.reward).ToString(inv);
                StartFadeIn();
            }
            popUpUnlocked?.SetActive(true);
            popUpAnimator?.SetTrigger(OpenTrigger);
            SoundManager.Play("guiAchOpen");
            GameLog.Info("[AchivmentsManager] the pop-up presents badge " + Index(a));
            return;
        }
        EndChain();
    }

    private void EndChain()
    {
        var wasShown = PopUpShown;
        popUp?.SetActive(false);
        curAchivment = null;
        if (!wasShown) return;
        var gui = Game?.guiManager;
        gui?.FadeScreen(false);
        if (gui is null) return;
        if (needOpenShop && gui.curGuiState != GuiState.Weapons) gui.ButtonWeapons();
        else if (gui.curGuiState == GuiState.Weapons) Game?.shopManager?.NeedInitShop(true);
        else if (!needOpenShop && gui.curGuiState == GuiState.Achivments) InitAchivments(false);
    }

    /// <summary>The coin or knife take button: the presented badge's reward.</summary>
    public void RewardButton()
    {
        if (Presented is not { } a) return;
        _taken = true;
        a.state = AchivmentState.Rewarded;
        if (a.rewardType == RewardType.Knife)
        {
            Game?.shopManager?.SetNew(a.reward, "achievement");
            GameLog.Info("[AchivmentsManager] badge " + Index(a) + " taken: knife " + a.reward);
            SetInteractable(knifeRewardButton, false);
            AchivmentsControl.Instance.CheckAhievementWeapons();
            needOpenShop = true;
        }
        else
        {
            Game?.SetMoney(a.reward, false, "achievement", a.name);
            GameLog.Info("[AchivmentsManager] badge " + Index(a) + " taken: " + a.reward + " coins");
            SetInteractable(rewardButton, false);
            SetInteractable(adsRewardButton, false);
        }
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "08_04_bages_reward_take");
        Finish();
    }

    /// <summary>The tripled-coin button: an "Achievement" video first, and three times the coins only in its reward callback.</summary>
    public void AdsRewardButton()
    {
        if (Presented is not { rewardType: RewardType.Money } a) return;
        var ads = Game?.adsModule;
        if (ads is null || !ads.IsRewardedVideoLoaded()) return;
        ads.ShowRewardedVideo(() => TripledReward(a), AdsModule.AD_PLACEMENT_ACHIEVEMENTS);
    }

    private void TripledReward(Achivment a)
    {
        // the video may end after the badge was taken the plain way
        if (Presented != a) return;
        _taken = true;
        SetInteractable(adsRewardButton, false);
        SetInteractable(rewardButton, false);
        a.state = AchivmentState.Rewarded;
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "08_05_bages_reward_multiply_by_ad");
        Game?.SetMoney(3 * a.reward, true, "achievement", a.name);
        GameLog.Info("[AchivmentsManager] badge " + Index(a) + " taken after the video: " + 3 * a.reward + " coins");
        Finish();
    }

    private void Finish()
    {
        _fadingIn = false;
        if (rewardButtonGroup is not null) rewardButtonGroup.Alpha = 1f;
        SoundManager.Play("guiAchGet");
        DailyQuestsControl.Instance.AchievementGet();
        SaveAchivmentsData();
        if (popUpAnimator is not null && popUpAnimator.Controller is not null) popUpAnimator.SetTrigger(CloseTrigger);
        // without its animation the chain moves on at once
        else NextReward();
    }

    private void StartFadeIn()
    {
        if (rewardButtonGroup is null) return;
        rewardButtonGroup.Alpha = 0f;
        _fadeWait = achivmentsData.takeRewardButtonPauseValue;
        _fadingIn = true;
    }

    protected override void Update()
    {
        if (!_fadingIn || rewardButtonGroup is null) return;
        var dt = Time.UnscaledDeltaTime;
        if (_fadeWait > 0f) { _fadeWait -= dt; return; }
        rewardButtonGroup.Alpha += dt;
        if (rewardButtonGroup.Alpha >= 1f) _fadingIn = false;
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b is not null) b.Interactable = on;
    }
}
