/*
 * Pays out coins for a watched rewarded video or from the offerwall, and reports the visit to
 * analytics. Init prepares the screen: it works out the reward, picks which of the two buttons
 * shows and resets the result that SendResultEvent later reports. A video tap hands GetCoinsReward
 * to the ads module as a callback, so payment happens there and not in the tap handler. Both
 * payment paths go through SetMoney, refresh the shop and end in the shared earned-coins pop-up.
 * The free reward depends on the saved lastShopGetCoins time, which only the video path updates.
 */
using System.Globalization;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.LiveOps;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// The coin shop screen: free coins for a rewarded video (more when the player has not collected for a while), or
/// the offerwall button when remote configuration asks for it. Coin packs for money are not offered.
/// </summary>
public class GoldenShopControl : Component
{
    public const string Funnel = "07_ftue_shop";
    public const int BaseReward = 100;
    public const int RestedReward = 200;
    public const double RestedHours = 12;
    public const float PopUpCloseSeconds = 0.25f;

    public int coinsReward = BaseReward;
    public UiText? coinsRewardText;
    public Button? buttonGetCoinsReward;
    public SceneObject? buttonGetCoinsRewardGo;
    public Button? buttonGetCoinsOfferwall;
    public SceneObject? buttonGetCoinsOfferwallGo;
    public SceneObject? popupEarnedGold;
    public UiText? earnedGold;
    public GoldenShopResult shopResult = GoldenShopResult.Left;

    public int InitCount { get; private set; }
    public int ResultEventsSent { get; private set; }

    private static GameManager? Game => ServiceProvider.GameManager;
    private static AdsModule? Ads => Game?.adsModule;

    /// <summary>Coins the offerwall has paid over the player's lifetime.</summary>
    public int OfferwallTotalCoins
    {
        // Without a game manager or collector the total reads as 0 and a write is dropped
        // silently.
        get => Game?.pdCollector?.playerDataBoom.offerwallTotalCoins ?? 0;
        set { if (Game?.pdCollector is { } pd) pd.playerDataBoom.offerwallTotalCoins = value; }
    }

    /// <summary>The hub calls it when it opens the screen.</summary>
    public void Init()
    {
        InitCount++;
        var analytics = AnalyticsManager.Instance;
        analytics?.TrackFunnel(Funnel, "07_02_shop_screen_view");
        analytics?.TrackAdPlacementView(AdsModule.AD_PLACEMENT_GOLDEN_SHOP, AdType.rewarded, Ads?.RewardedAdUnitID ?? string.Empty);
        CalcCoinsReward();
        // One flag drives both buttons, so exactly one is shown; with no remote configuration it
        // is the video button.
        var offerwall = Game?.rcPropertiesCollector?.NeedShowOfferwall ?? false;
        buttonGetCoinsOfferwallGo?.SetActive(offerwall);
        buttonGetCoinsRewardGo?.SetActive(!offerwall);
        // Availability is sampled once here; a later change reaches the buttons only through the
        // two public setters.
        SetButtonGetCoinsOfferwallInteractable(Ads?.IsOfferwallAvailable() ?? false);
        SetButtonGetCoinsRewardInteractable(Ads?.IsRewardedVideoLoaded() ?? false);
        shopResult = GoldenShopResult.Left;
    }

    /// <summary>100, or 200 once more than 12 hours have passed since the last free coins.</summary>
    public void CalcCoinsReward()
    {
        var last = Game?.pdCollector?.playerData.lastShopGetCoins ?? PlayerData.DefaultDate;
        // SpecifyKind relabels the stored time without shifting it, so the saved value must
        // already be UTC, as GetCoinsReward writes it.
        var since = Time.UtcNow - DateTime.SpecifyKind(last, DateTimeKind.Utc);
        // The comparison is strict: exactly 12 hours still gives 100, 12 hours and one minute
        // gives 200.
        coinsReward = since.TotalHours > RestedHours ? RestedReward : BaseReward;
        if (coinsRewardText is not null) coinsRewardText.Value = coinsReward.ToString(CultureInfo.InvariantCulture);
    }

    public void GetCoinsButtonReward()
    {
        SoundManager.Play("guiTap");
        Ads?.ShowRewardedVideo(GetCoinsReward, AdsModule.AD_PLACEMENT_GOLDEN_SHOP);
    }

    /// <summary>Runs only after the video has rewarded and closed.</summary>
    private void GetCoinsReward()
    {
        AnalyticsManager.Instance?.TrackFunnel(Funnel, "07_04_shop_free_coins_collect");
        // Recalculated at payout because the 12-hour mark may have passed since the screen opened.
        CalcCoinsReward();
        var gm = Game;
        gm?.SetMoney(coinsReward, true, "ads", "");
        // Stamped after the payment; the reward drops back to 100 from here on.
        if (gm?.pdCollector is { } pd) pd.playerData.lastShopGetCoins = Time.UtcNow;
        gm?.shopManager?.NeedInitShop(false);
        ShowEarnedPopUp(coinsReward);
        // Must follow the pop-up call: it overwrites coinsReward, so a player just paid 200 would
        // otherwise be shown 100.
        CalcCoinsReward();
    }

    public void GetCoinsButtonOfferwall()
    {
        SoundManager.Play("guiTap");
        Ads?.ShowOfferwall();
    }

    /// <summary>Offerwall coins are credited only after the tutorial.</summary>
    public void GetOfferwallRewards(int coins)
    {
        if (coins <= 0) return;
        var gm = Game;
        // A missing tutorial module counts as the Start state. Coins arriving too early are
        // dropped here, not kept for later.
        if ((gm?.firstDateModule?.State ?? FirstDateState.Start) <= FirstDateState.ArcadeFinishedBye) return;
        gm?.SetMoney(coins, true, "ads", "");
        gm?.shopManager?.NeedInitShop(false);
        ShowEarnedPopUp(coins);
    }

    private void ShowEarnedPopUp(int amount)
    {
        var coinsWord = LocalizationManager.Instance.GetTextByKey("p_coins");
        if (earnedGold is not null) earnedGold.Value = string.Format(CultureInfo.InvariantCulture, "{0} {1}", amount, coinsWord);
        // When the pop-up is already open only its text changes, to the newest amount and not a
        // sum, and the screen is not faded a second time.
        if (popupEarnedGold is null || popupEarnedGold.ActiveSelf) return;
        ServiceProvider.GuiManager?.FadeScreen(true);
        popupEarnedGold.SetActive(true);
    }

    public void ButtonEarnedGoldOk()
    {
        SoundManager.Play("guiTap");
        ServiceProvider.GuiManager?.FadeScreen(false);
        // the pop-up's closing animation hides it
        if (popupEarnedGold is { } popUp) InvokeLater(() => popUp.SetActive(false), PopUpCloseSeconds);
    }

    public void OnScrollShop(float x, float y)
    {
        if (y <= 0.1f) AnalyticsManager.Instance?.TrackFunnel(Funnel, "07_03_shop_screen_full_list_view");
    }

    /// <summary>The hub calls it when the screen closes.</summary>
    public void SendResultEvent()
    {
        ResultEventsSent++;
        // The enum's number is what gets sent, so renumbering GoldenShopResult would change the
        // reported data.
        AnalyticsManager.Instance?.TrackBankOpenAdjust((int)shopResult);
    }

    public void SetButtonGetCoinsRewardInteractable(bool value)
    {
        if (buttonGetCoinsReward is not null) buttonGetCoinsReward.Interactable = value;
    }

    public void SetButtonGetCoinsOfferwallInteractable(bool value)
    {
        if (buttonGetCoinsOfferwall is not null) buttonGetCoinsOfferwall.Interactable = value;
    }

    public void InitShop(bool value) => Game?.shopManager?.NeedInitShop(value);
}
