using System.Collections;
using VelmoranGames.Engine;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class ShopManager
{
    /// <summary>Catalogue position of the tutorial's gift knife (knife number 4).</summary>
    public const int FirstDateKnifeIndex = 3;
    /// <summary>Game seconds after the shop starts before the collection achievements are checked.</summary>
    public const float CollectionCheckDelay = 5f;
    /// <summary>Achievements for owning every knife of the first page and every knife after it.</summary>
    public const int FirstPageAchievement = 14, RestAchievement = 19;

    /// <summary>Whether the tab should show the gift marker on the closed gift knife.</summary>
    public bool GiftShown { get; private set; } = true;

    /// <summary>The tutorial's gift knife; with <paramref name="fullUnlock"/> it is equipped on the screen and saved.</summary>
    public void UnlockFirstDateKnife(bool fullUnlock)
    {
        if (shopData is null) LoadShopData(false);
        if (shopData is null || shopData.Length <= FirstDateKnifeIndex) return;
        var item = shopData[FirstDateKnifeIndex];
        if (item.state == ItemState.Closed)
        {
            GetWeapon(item, true, false);
            AnalyticsManager.Instance?.TrackResourceReceived("knife", 1, "knife_store", item.name, false);
        }
        if (!fullUnlock) return;
        GiftShown = false;
        EventManager.ChangeWeapon(Math.Max(item.number - 1, 0), item.coinsRatio, item.weight);
        WeaponsCountUpdate();
        SaveShopData(true, false);
        Changed?.Invoke();
    }

    /// <summary>Opens the shown knife's web page in the browser.</summary>
    public void VisitWeaponSite()
    {
        if (curItem is { site.Length: > 0 } k) Application.OpenURL(k.site);
    }

    // 5 s after start: the first page owned completely, then everything after it
    private IEnumerator CollectionCheck()
    {
        yield return new WaitSeconds(CollectionCheckDelay);
        if (shopData is null) yield break;
        for (var i = 0; i < shopData.Length && i < 12; i++) if (shopData[i].state == ItemState.Closed) yield break;
        AchivmentsControl.Instance.SetAchievment(FirstPageAchievement);
        for (var i = 12; i < shopData.Length; i++) if (shopData[i].state == ItemState.Closed) yield break;
        AchivmentsControl.Instance.SetAchievment(RestAchievement);
    }

    // ---- debug menu ---------------------------------------------------------------------------------------------------
    /// <summary>Every knife but the tutorial's gift becomes owned; the equipped knife stays equipped.</summary>
    public void GetAllWeapons()
    {
        if (shopData is null) return;
        var selected = shopData.GetSelected();
        for (var i = 0; i < shopData.Length; i++) if (i != FirstDateKnifeIndex) GetWeapon(shopData[i], false, false);
        if (selected is not null) selected.state = ItemState.Selected;
        SaveShopData(true, true);
        Changed?.Invoke();
    }

    /// <summary>Back to the first knife only (not saved).</summary>
    public void LockAllWeapons()
    {
        shopData?.Reset();
        Changed?.Invoke();
    }

    public void GetDailyPrizePack() => GetWeaponsPack(new[] { 65, 64, 63, 62, 61, 60 });
    public void GetAchievementPack() => GetWeaponsPack(Enumerable.Range(102, 12).ToArray());

    /// <summary>The closed, obtainable knives with these ids become owned and marked new; the equipped knife stays.</summary>
    public void GetWeaponsPack(int[] ids)
    {
        if (shopData is null) LoadShopData(false);
        if (shopData is null) return;
        var selected = shopData.GetSelected();
        foreach (var k in shopData.list)
            if (Array.IndexOf(ids, k.ID) >= 0 && k.state == ItemState.Closed && !k.locked) GetWeapon(k, false, true);
        if (selected is not null) selected.state = ItemState.Selected;
        SaveShopData(true, true);
        Changed?.Invoke();
    }

    public void GetVideoCostWeapons()
    {
        if (shopData is null) return;
        foreach (var k in shopData.list)
            if (k.state == ItemState.Closed && !k.locked && k.priceType == PriceType.Ads) GetWeapon(k, false, false);
        SaveShopData(true, false);
        Changed?.Invoke();
    }

    /// <summary>The daily-gift knives are closed again; an equipped one hands back to the first knife (not saved, no event).</summary>
    public void LockDailyPrizePack()
    {
        if (shopData is null) return;
        var reselect = false;
        foreach (var k in shopData.list)
        {
            if (k.itemType != ItemType.DailyGift) continue;
            reselect |= k.state == ItemState.Selected;
            k.state = ItemState.Closed;
        }
        if (reselect && shopData.Length > 0) shopData[0].state = ItemState.Selected;
    }
}
