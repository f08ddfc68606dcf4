using VelmoranGames.Engine;
using VelmoranGames.Engine.GameServices;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

/// <summary>
/// Cross-promotion of the maker's other app: the promotional knife, granted once the tutorial is over, and the
/// buttons that lead to the other app. No knife of the shop is a promotion knife.
/// </summary>
public class CrossPromoControl : Singleton<CrossPromoControl>
{
    public int knifeIndex = -1;
    public bool needSetPromoKnife;
    public CrossPromoApp otherApp = new();

    public bool AlreadyPushButtonGetGame { get; set; }
    public bool PushButtonGetGame { get; set; }

    public int PromoKnifeChecks { get; private set; }

    private static GameManager? Game => ServiceProvider.GameManager;

    protected override void Awake() => Apply(CrossPromoSettings.Table.Load());

    public void Apply(CrossPromoSettings settings)
    {
        knifeIndex = settings.knifeIndex;
        needSetPromoKnife = settings.needSetPromoKnife;
        otherApp = settings.otherApp;
    }

    /// <summary>The hub opens the knife screen: a promotional knife still to give is given now.</summary>
    public void CheckNeedSetPromoKnife()
    {
        PromoKnifeChecks++;
        if (needSetPromoKnife) SetKnife();
    }

    /// <summary>Grants the promotional knife; while the tutorial runs it only waits for later.</summary>
    public void SetKnife()
    {
        if (Game is not { } gm || gm.firstDateModule is not { } tutorial || (int)tutorial.State <= 30)
        {
            needSetPromoKnife = true;
            return;
        }
        needSetPromoKnife = false;
        if (gm.shopManager is not { } shop) return;
        if (shop.shopData is null) shop.LoadShopData(false);
        // a knife already owned (given on an earlier launch) is not given twice
        if (shop.shopData is not { } items || knifeIndex < 0 || knifeIndex >= items.Length || items[knifeIndex].state != ItemState.Closed) return;
        gm.IsQuiblyFriendsPlayed = true;
        shop.SetNew(knifeIndex, "promo");
        shop.NeedInitShop(true);
    }

    public void ButtonGetGame()
    {
        AlreadyPushButtonGetGame = true;
        PushButtonGetGame = true;
        var installed = AndroidAppChecker.IsAppInstalled(otherApp.packageName) || IOSAppChecker.IsAppInstalled(otherApp.bundleId);
        var url = installed ? otherApp.scheme : otherApp.storeUrl;
        if (url.Length == 0) return;
        if (Game is { } gm) gm.LockPause = true;
        Application.OpenURL(url);
    }

    public void ButtonLoginGC()
    {
        if (Game is { } gm) gm.LockPause = true;
        LocalGameServices.Current.Authenticate(SocialHelper.Instance.OnProcessAuthentication);
    }

    public bool IsCrossPromoKnife(int index) => false;

    public bool IsCrossPromoAvailable() => false;

    public void ActivateHeroes(bool value) { }
}
