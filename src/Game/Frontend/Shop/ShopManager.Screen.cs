using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Analytics;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Frontend;

public partial class ShopManager
{
    public int Coins => Gm?.Coins ?? 0;
    public string WeaponsCountText { get; private set; } = string.Empty;

    /// <summary>What the sale knife costs: the integer part of the discounted price.</summary>
    public int SalePrice(ShopItem item) => (int)(item.price - item.price * saleRatio);

    /// <summary>The coins the knife costs now (the sale price for the sale knife).</summary>
    public int PriceOf(ShopItem item) => item.isNowSale ? SalePrice(item) : (int)item.price;

    public bool IsAffordable(ShopItem item, int coins) =>
        item.price <= coins || (item.isNowSale && coins >= SalePrice(item));

    /// <summary>The action area of a knife: play an owned one, or how a closed one is obtained.</summary>
    public KnifeAction ActionOf(ShopItem item)
    {
        if (item.state != ItemState.Closed) return KnifeAction.Play;
        if (item.locked) return KnifeAction.Locked;
        if (item.itemType == ItemType.Achievement) return KnifeAction.Achievement;
        if (item.itemType == ItemType.DailyGift) return KnifeAction.DailyGift;
        return IsAffordable(item, Coins) ? KnifeAction.Buy : KnifeAction.GetCoins;
    }

    /// <summary>How many of the three spec pips are open for a weight (<see cref="Weight.None"/>: null, the pips stay as they are).</summary>
    public static int? PipsOf(Weight weight) => weight switch { Weight.L => 1, Weight.M => 2, Weight.H => 3, _ => null };

    /// <summary>How many of the three spec pips are open for a coin ratio (<see cref="CoinsRatio.None"/>: null).</summary>
    public static int? PipsOf(CoinsRatio ratio) => ratio switch { CoinsRatio.x1 => 1, CoinsRatio.x2 => 2, CoinsRatio.x3 => 3, _ => null };

    /// <summary>A closed knife is previewed dimmed unless it can be bought right now.</summary>
    public bool PreviewDimmed(ShopItem item) => ActionOf(item) is not (KnifeAction.Play or KnifeAction.Buy);

    /// <summary>Refreshes the screen's data; with <paramref name="select"/> the equipped knife becomes the shown one.</summary>
    public void InitShop(bool select)
    {
        InitShopCount++;
        if (shopData is null) return;
        minCost = NoMinCost;
        SetNewSale();
        WeaponsCountUpdate();
        var coins = Coins;
        ShopItem? selected = null;
        foreach (var k in shopData.list)
        {
            if (k.state == ItemState.Selected) selected ??= k;
            if (k.state == ItemState.Closed && k.priceType == PriceType.InGame && !k.locked && k.itemType == ItemType.Selling
                && !IsAffordable(k, coins) && k.price < minCost)
                minCost = k.price;
        }
        if (selected is null)
        {
            selected = shopData.GetItemByID(Gm?.CurrentWeaponID ?? 0) ?? shopData[0];
            selected.state = ItemState.Selected;
        }
        curItem ??= selected;
        AnalyticsHelper.StartTimer(AnalyticsTimerIds.CurrentKnife);
        AnalyticsManager.Instance?.TrackKnifeStatus(Id(selected), selected.throws, selected.successfulSticks);
        if (select)
        {
            Choose(selected, false);
            autoScroller?.SetScrolState(selected.number);
        }
        else Changed?.Invoke();
    }

    /// <summary>The knives tab's pages: a refresh that selects turns them to the selected knife's page.</summary>
    public AutoScroller? autoScroller;

    /// <summary>Refreshes after a change made elsewhere, only while the knives tab is open and the tutorial is over.</summary>
    public void NeedInitShop(bool select)
    {
        if (Gm?.guiManager?.curGuiState == GuiState.Weapons && TutorialDone) InitShop(select);
    }

    /// <summary>The toggle group of the tab's rows; a row turned on chooses its knife.</summary>
    public BetterToggleGroup? toggleGroup;

    public void BindToggleGroup(BetterToggleGroup group)
    {
        if (toggleGroup is not null) toggleGroup.OnChange -= OnRowToggled;
        toggleGroup = group;
        group.OnChange += OnRowToggled;
    }

    private void OnRowToggled(Toggle newActive) => TglGroupOnChange(newActive, true);

    /// <summary>A row was turned on: its knife is chosen.</summary>
    public void TglGroupOnChange(Toggle newActive, bool sound)
    {
        if (shopData?.GetShopItem(newActive) is { } item) Choose(item, sound);
    }

    /// <summary>A knife was chosen on the tab: an owned one is equipped, a closed one only shown.</summary>
    public void Choose(ShopItem item, bool sound)
    {
        // the row shows as chosen; switched without its listeners, so the group does not choose it a second time
        if (item.toggle is { IsOn: false } row)
        {
            row.SetIsOnWithoutNotify(true);
            toggleGroup?.NotifyToggleOn(row, false);
        }
        if (curItem is { state: ItemState.Selected } && item.state == ItemState.Open) curItem.state = ItemState.Open;
        ReportKnifeChange(item);
        curItem = item;
        if (item.state == ItemState.Open)
        {
            if (shopData?.GetSelected() is { } old) old.state = ItemState.Open;
            item.state = ItemState.Selected;
        }
        if (item.state == ItemState.Selected) EventManager.ChangeWeapon(Math.Max(item.number - 1, 0), item.coinsRatio, item.weight);
        item.isNew = false;
        if (sound) SoundManager.Play("guiTap");
        SaveShopData(false, false);
        Gm?.firstDateModule?.ShopToggleChange();
        Changed?.Invoke();
    }

    /// <summary>The knife shown until now and how long it was: its status, then the change to the new one.</summary>
    private void ReportKnifeChange(ShopItem next)
    {
        var seconds = AnalyticsHelper.GetTimerValueInSec(AnalyticsTimerIds.CurrentKnife);
        AnalyticsHelper.ResetTimer(AnalyticsTimerIds.CurrentKnife);
        if (AnalyticsManager.Instance is not { } analytics || curItem is null) return;
        analytics.TrackKnifeStatus(Id(curItem), curItem.throws, curItem.successfulSticks);
        analytics.TrackKnifeChange(Id(next), Id(curItem), "shopscreen", (int)MathF.Round(seconds, MidpointRounding.ToEven));
    }

    private static string Id(ShopItem item) => item.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void BuyButton()
    {
        var item = curItem;
        if (!OpenWeapon()) return;
        if (TutorialDone) AnalyticsManager.Instance?.TrackResourceReceived("knife", 1, "knife_store", item!.name, false);
    }

    /// <summary>Buys the shown knife with coins and equips it; false (nothing changes) when it is not for sale or too dear.</summary>
    public bool OpenWeapon()
    {
        var item = curItem;
        if (item is null || item.state != ItemState.Closed || ActionOf(item) != KnifeAction.Buy) return false;
        var price = PriceOf(item);
        item.isNowSale = false;
        Gm?.SpendMoney(price);
        if (shopData?.GetSelected() is { } old) old.state = ItemState.Open;
        item.state = ItemState.Selected;
        var particles = ServiceProvider.ParticlesManager;
        particles?.EmitCoins(BuyParticles);
        SoundManager.Play("knifeUnlock");
        AchivmentsControl.Instance.CheckWeapon(item.number);
        RecordOwned(item.number);
        InitShop(true);
        SaveShopData(true, true);
        DailyQuestsControl.Instance.ShopBuy();
        Gm?.firstDateModule?.KnifeBought();
        if (TutorialDone && Gm is { } gm)
        {
            // after the tutorial a new knife is tried in the calm mode, with the modes screen next
            gm.SetUpMode(GameMode.Meditation);
            if (gm.guiManager is { } gui) gui.NeedOpenModes = true;
        }
        return true;
    }

    /// <summary>The coin burst of a purchase; set by the knives tab.</summary>
    public ParticleSystem? BuyParticles { get; set; }

    /// <summary>Draws a new sale knife among the closed coin knives once a day.</summary>
    public void SetNewSale()
    {
        var data = Data;
        if (shopData is null || data is null) return;
        var candidates = shopData.GetClosedInGame().Where(k => k.price > 0 && k.number != 4).ToArray();
        var current = shopData.GetNowSale();
        if (current is not null && current.state != ItemState.Closed) current.isNowSale = false;
        if (candidates.Length == 0) return;
        var now = EngineRuntime.Current.WallClock.UtcNow;
        if (current is not null && now - data.lastNewSale <= SaleSpan && current.isNowSale) return;
        if (current is not null) current.isNowSale = false;
        candidates[Rand.Range(0, candidates.Length)].isNowSale = true;
        data.lastNewSale = now;
    }

    /// <summary>Grants a closed knife as a prize.</summary>
    public void SetNew(int index, string reason)
    {
        if (shopData is null) LoadShopData(false);
        if (shopData is null)
        {
            GameLog.Error("[Exception] [ShopManager] ShopData is not loaded");
            return;
        }
        if (index < 0 || index >= shopData.Length)
        {
            GameLog.Error("[Exception] [ShopManager] Index > shopData.Length");
            return;
        }
        var item = shopData[index];
        if (item.state != ItemState.Closed)
        {
            GameLog.Error("[Exception] [ShopManager] New item is not closed");
            return;
        }
        if (Data is { } data && (int)item.priceType is 0 or 2) data.purchasedKnifeCount++;
        if (!TutorialDone) item.state = ItemState.Open;
        else
        {
            item.isNew = true;
            if (shopData.GetSelected() is { } old) old.state = ItemState.Open;
            item.state = ItemState.Selected;
            EventManager.ChangeWeapon(item.number - 1, item.coinsRatio, item.weight);
            Collector?.SavePlayerData();
        }
        AchivmentsControl.Instance.CheckWeapon(item.number);
        RecordOwned(item.number);
        item.isNowSale = false;
        // the tutorial's analytics gate: no knife events until it is over
        if (TutorialDone) AnalyticsManager.Instance?.TrackResourceReceived("knife", 1, reason, item.name, false);
        SaveShopData(true, true);
    }

    /// <summary>At play: a Selected mark that gameplay did not take over goes back to Open.</summary>
    public void SaveSelectedKnife()
    {
        if (shopData is null) return;
        var id = Gm?.CurrentWeaponID ?? 0;
        foreach (var k in shopData.list)
            if (k.state == ItemState.Selected && k.ID != id) k.state = ItemState.Open;
    }

    /// <summary>Marks the knives button when a knife that was out of reach became affordable.</summary>
    public void RecalcAvailable(int coins)
    {
        LastRecalcCoins = coins;
        if (minCost != 0f && minCost < NoMinCost && minCost <= coins)
        {
            KnivesButtonMarked = true;
            // the sign follows a second later, after the coins' own animation
            if (SceneObject.ActiveInHierarchy) InvokeLater(() => Gm?.guiManager?.SignWeapons(true), 1f);
            else Gm?.guiManager?.SignWeapons(true);
        }
    }

    public void WeaponsCountUpdate()
    {
        var total = ShopDataLength;
        var owned = Math.Min((Data?.allWeapons.Count ?? 0) + 1, total);
        WeaponsCountText = string.Format("{0}/{1}", owned, total);
    }
}
