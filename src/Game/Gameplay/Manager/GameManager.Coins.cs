using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;

namespace VelmoranGames.QuiblyKnife.Gameplay;

public partial class GameManager
{
    /// <summary>The coin balance; never below 0. Writing refreshes the coin display and the shop's marks; it does not save.</summary>
    public int Coins
    {
        get => Data?.coins ?? 0;
        set
        {
            if (value < 0) value = 0;
            if (Data is { } data) data.coins = value;
            guiManager?.SetCoins(value);
            shopManager?.RecalcAvailable(value);
        }
    }

    /// <summary>A negative amount adds coins; more than the balance leaves 0.</summary>
    public void SpendMoney(int money)
    {
        if (money != 0) Coins -= money;
    }

    /// <summary>The single entry for coin income; 0 or less changes and reports nothing.</summary>
    public void SetMoney(int money, bool isRewarded, string reason, string parameters)
    {
        if (money <= 0) return;
        Coins += money;
        if (pdCollector is not null) pdCollector.playerDataPromoRaceInfo.allEarnedCoins += money;
        AchivmentsControl.Instance.CheckMoney();
        if (!string.IsNullOrWhiteSpace(reason))
            AnalyticsManager.Instance?.TrackResourceReceived("gold", money, reason, parameters, isRewarded);
    }

    /// <summary>Tutorial top-up: enough coins to open the second mode card while it is locked.</summary>
    public void SetFirstDateMoney()
    {
        var items = modesManager?.items;
        if (items is null || items.Count < 2)
        {
            GameLog.Exception(nameof(GameManager), "SetFirstDateMoney: the modes list has no second card");
            return;
        }
        var card = items[1];
        if (!card.unlocked && Coins < card.unlockPrice) Coins = card.unlockPrice;
    }

    public void CloudMessagingReward(int coins)
    {
        SetMoney(coins, false, string.Empty, string.Empty);
        guiManager?.ShowCloudMessagingPopUp(coins);
    }

    /// <summary>Minutes between two paid shares of an endless record.</summary>
    public const double ShareRewardMinutes = 30;

    /// <summary>Outside Endless always true; in Endless when no share was paid in the last 30 minutes. Asking marks nothing.</summary>
    public bool NeedShareReward()
    {
        if (GetGeneratorMode() != GameMode.Endless) return true;
        var data = Data;
        if (data is null) return false;
        return (UtcNow - data.lastEndlessNewRecordShare).TotalMinutes >= ShareRewardMinutes;
    }

    /// <summary>A completed share of a record: the reward is paid and, in Endless, the next one waits 30 minutes.</summary>
    public void PayShareReward()
    {
        if (GetGeneratorMode() == GameMode.Endless && Data is { } data) data.lastEndlessNewRecordShare = UtcNow;
        SetMoney(shareNewRecordReward, false, "sharing", string.Empty);
    }

    // ---- points --------------------------------------------------------------------------------------------------
    private bool PointsCount => GameState != GameState.GameOver || GetGeneratorMode() == GameMode.Boom;

    public void ApplySinglePoint(int singlePoint)
    {
        if (PointsCount && gamePlayModule is not null) gamePlayModule.ActualCurrentNumberStat += singlePoint;
    }

    public void SetSinglePoint(int singlePoint)
    {
        if (PointsCount && gamePlayModule is not null) gamePlayModule.CurrentNumberStat += singlePoint;
    }

    public int GetActualNumberStat() => gamePlayModule?.ActualCurrentNumberStat ?? 0;
}
