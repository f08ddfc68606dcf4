/*
 * Checks the knife shop from its catalogue data up to owning, buying and equipping knives. Some
 * tests load or parse the catalogue without a game; the others start one, act on its ShopManager
 * and compare knife states, coins, the equipped id and the saved player data. A knife is Closed
 * until it is owned, then Open, and Selected while equipped; equipping another one turns the
 * former back to Open. Persistence is tested by StopGame followed by StartGame, after which the
 * shop data must be fetched again from the new game.
 */
using VelmoranGames.Engine;
using VelmoranGames.Engine.Audio;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;
using VelmoranGames.QuiblyKnife.SceneAssembly;
using VelmoranGames.QuiblyKnife.Tests.Support;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

public sealed class KnifeCatalogueTests : GameTestFixture
{
    /// <summary>
    /// Catalogue positions whose template has to be an axe. The check runs both ways, so a knife
    /// outside this list must not be one.
    /// </summary>
    private static readonly int[] Axes = { 10, 26, 27, 29, 50, 65, 66, 93, 115 };

    [Fact]
    public void The_catalogue_meets_the_games_expectations_and_every_knife_has_a_template_and_a_tuning_entry()
    {
        var cat = ShopItems.Load()!;
        Assert.Equal(126, cat.Length);
        // Names are the key to the tuning entries further down, so two knives with one name would
        // share an entry.
        Assert.Equal(cat.Length, cat.list.Select(k => k.name).Distinct().Count());
        Assert.All(cat.list, k => Assert.False(string.IsNullOrWhiteSpace(k.name)));
        Assert.Contains(cat.list, k => k.priceType == PriceType.Ads);
        Assert.Equal(0f, cat[0].price);
        Assert.Equal(ItemType.Selling, cat[3].itemType);
        // Ten pages of 12 and the short sixth page make 10 * 12 + 6 = 126, the catalogue's length.
        // A new row needs a place in these sizes too.
        Assert.Equal(new[] { 12, 12, 12, 12, 12, 6, 12, 12, 12, 12, 12 }, cat.pageSizes);
        Assert.Equal(cat.Length, cat.pageSizes.Sum());
        Assert.Equal(new[] { 6, 17, 22, 25, 29, 36, 37, 41, 42, 44, 47, 56, 59, 72, 93 }, cat.ownedFromStart);
        Assert.InRange(cat.promoKnifeIndex, 0, cat.Length - 1);
        Assert.InRange(cat.saleRatio, 0.05f, 0.9f);
        Assert.All(cat.list.Where(k => k.itemType == ItemType.DailyGift), k => Assert.True(k.ID >= 60));
        // Sequences are compared in order, so the achievement knives must be exactly 102 to 113
        // and stand in that order.
        Assert.Equal(Enumerable.Range(102, 12), cat.list.Where(k => k.itemType == ItemType.Achievement).Select(k => k.ID));
        Assert.All(cat.list.Where(k => k.ID > 0 && k.priceType == PriceType.InGame), k => Assert.InRange(k.price, 1f, 100000f));

        Assert.Equal(cat.Length, KnifeTemplates.Models.Length);
        // A failed parse leaves an empty table here, so the failure has to show in the checks that
        // follow.
        KnifesJsonParametrs.knifesParams = KnifesJsonParametrs.TryParse(ContentFiles.ReadText(KnifesJsonParametrs.LocalAssetName)!, out var t, out _) ? t! : new();
        for (var i = 0; i < cat.Length; i++)
        {
            // Templates are matched to catalogue rows by position and then compared by name, so a
            // row inserted in one list alone shifts the names apart.
            var model = KnifeTemplates.Models[i];
            Assert.Equal(cat[i].name, model.Name);
            Assert.Equal(Axes.Contains(i), model.Kind == KnifeKind.Axe);
            var p = KnifesJsonParametrs.Get(model.Name);
            Assert.Equal(model.Name, p.name);
            Assert.InRange(p.forceRatio, 0.5f, 3f);
            Assert.InRange(p.torqueRatio, 5f, 60f);
        }
        // Looked at after the loop, so that it covers the lookup made for every knife.
        Assert.DoesNotContain(Log.Messages(LogKind.Warning), w => w.Contains("KnifesJsonParametrs"));
        // the knives differ visibly: no two recipes share shape and colours
        Assert.Equal(126, KnifeTemplates.Models.Select(m => (m.BladeLength, m.BladeWidth, m.HandleLength, m.BladeColor, m.HandleColor)).Distinct().Count());
    }

    [Fact]
    public void A_fresh_player_owns_the_starting_set_and_still_holds_the_first_knife()
    {
        StartGame();
        Host!.Step(2);
        var shop = Manager.shopManager!;
        Assert.True(shop.IsShopDataLoaded);
        var cat = shop.shopData!;
        Assert.Equal(ItemState.Selected, cat[0].state);
        foreach (var k in cat.list)
        {
            // Knives not priced in game currency count as owned from the start as well, next to
            // knife 0 and the listed ones. Knife 6, for instance, is in the list and must not be
            // Closed.
            var owned = k.ID == 0 || cat.ownedFromStart.Contains(k.ID) || k.priceType != PriceType.InGame;
            Assert.Equal(owned, k.state != ItemState.Closed);
            Assert.False(k.isNew);
        }
        // In the running shop an ads knife costs 1, while its larger figure stands in basePrice.
        Assert.All(cat.list.Where(k => k.priceType == PriceType.Ads), k => Assert.Equal(1f, k.price));
        Assert.All(cat.list.Where(k => k.priceType == PriceType.Ads), k => Assert.True(k.basePrice > 1f));
        // Empty because the ads knives are already owned, as the loop above has checked.
        Assert.Empty(shop.GetAllClosedVideoCostWeapons());
        // allWeapons leaves out the first knife, hence the one added.
        Assert.Equal(Records.playerData.allWeapons.Count + 1, cat.list.Count(k => k.state != ItemState.Closed));
        Assert.Equal(0, Manager.CurrentWeaponID);
    }

    [Fact]
    public void A_knife_bought_with_coins_is_equipped_saved_and_still_owned_and_equipped_after_a_relaunch()
    {
        StartGame();
        // past the early tutorial, whose players start again from a fresh profile at every launch
        Manager.firstDateModule!.State = FirstDateState.Skip;
        StepPastSplash();
        var shop = Manager.shopManager!;
        // The filter picks a knife whose plain price is what the shop asks: not owned, sold
        // normally, not on sale. ID 3 is left out because it is the tutorial's gift.
        var knife = shop.shopData!.list.First(k => k.state == ItemState.Closed && k.itemType == ItemType.Selling && !k.isNowSale && k.price > 0 && k.ID != 3);
        // One coin short of the price, so the purchase must be refused with knife, coins and
        // equipped knife unchanged.
        Manager.Coins = (int)knife.price - 1;
        shop.Choose(knife, true);
        Assert.Equal(KnifeAction.GetCoins, shop.ActionOf(knife));
        Assert.False(shop.OpenWeapon());
        Assert.Equal(ItemState.Closed, knife.state);
        Assert.Equal(ItemState.Selected, shop.shopData[0].state);
        Assert.Equal((int)knife.price - 1, Manager.Coins);

        // Five coins above the price: the 5 left afterwards show that the price was taken exactly
        // once.
        Manager.Coins = (int)knife.price + 5;
        Assert.Equal(KnifeAction.Buy, shop.ActionOf(knife));
        shop.BuyButton();
        Assert.Equal(5, Manager.Coins);
        Assert.Equal(ItemState.Selected, knife.state);
        Assert.Equal(ItemState.Open, shop.shopData[0].state);
        Assert.Equal(knife.ID, Manager.CurrentWeaponID);
        var audio = (HeadlessAudioBackend)AudioOutput.Of(Host!.Runtime);
        Host.Step();
        Assert.Contains(audio.Events, e => e.Clip == "knifeUnlock");
        // allWeapons keeps the knife's number, whereas CurrentWeaponID and the list position go by
        // its ID.
        Assert.Contains(knife.number, Records.playerData.allWeapons);
        StopGame();

        StartGame();
        Host!.Step(2);
        // Taken from the new game, since the knife variable still refers to the shop data of the
        // stopped one.
        var again = Manager.shopManager!.shopData![knife.ID];
        Assert.Equal(ItemState.Selected, again.state);
        Assert.Equal(knife.ID, Manager.CurrentWeaponID);
        Assert.Equal(5, Manager.Coins);
    }

    [Fact]
    public void The_sale_knife_costs_the_integer_part_of_its_discounted_price()
    {
        StartGame();
        Host!.Step(2);
        var shop = Manager.shopManager!;
        var sale = shop.shopData!.GetNowSale()!;
        Assert.Equal(ItemState.Closed, sale.state);
        // The same arithmetic as the shop's, with the fraction cut off and not rounded: a price of
        // 999 at a ratio of 0.3 would give 699.3 and so cost 699.
        var price = (int)(sale.price - sale.price * shop.saleRatio);
        Assert.Equal(price, shop.PriceOf(sale));
        // Exactly the discounted price, so the purchase succeeds and leaves 0 coins.
        Manager.Coins = price;
        shop.Choose(sale, false);
        Assert.True(shop.OpenWeapon());
        Assert.Equal(0, Manager.Coins);
        Assert.False(sale.isNowSale);
    }

    [Fact]
    public void A_save_from_a_shorter_catalogue_gains_closed_entries_and_keeps_its_own()
    {
        var cat = ShopItems.Load()!;
        var data = new PlayerData();
        // The three entries stand for an old save. Their values differ from one another, so an
        // adaptation that shifted or reset them would be noticed.
        data.weaponStates = new() { ItemState.Open, ItemState.Selected, ItemState.Closed };
        data.weaponsNovelty = new() { false, true, false };
        data.weaponsSale = new() { false, false, true };
        data.weaponsSuccessfulSticks = new() { 4, 5, 6 };
        data.weaponsThrows = new() { 7, 8, 9 };
        ShopManager.ShopVersionAdaptation(cat, data);
        Assert.Equal(cat.Length, data.weaponStates.Count);
        Assert.Equal(cat.Length, data.weaponsNovelty.Count);
        Assert.Equal(cat.Length, data.weaponsThrows.Count);
        Assert.Equal(new[] { ItemState.Open, ItemState.Selected, ItemState.Closed }, data.weaponStates.Take(3));
        Assert.True(data.weaponsNovelty[1]);
        Assert.All(data.weaponStates.Skip(3), s => Assert.Equal(ItemState.Closed, s));
        Assert.All(data.weaponsSale.Skip(3), Assert.False);
        Assert.Equal(new[] { 4, 5, 6, 0 }, data.weaponsSuccessfulSticks.Take(4));
        // This list has one entry for each knife paid by video, not one for each row of the
        // catalogue.
        Assert.Equal(cat.GetAllVideoCostWeaponsCount(), data.weaponsAdsPrice.Count);
    }

    [Fact]
    public void A_catalogue_grown_by_a_row_adds_a_closed_knife_to_an_old_save()
    {
        SeedRecords(r => { });
        var root = Path.Combine(DataDir, "content");
        Directory.CreateDirectory(Path.Combine(root, "Shop"));
        var text = File.ReadAllText(Path.Combine(ContentFiles.Root, "Shop", "ShopItems.json"));
        var cat = ShopItems.Parse(text)!;
        // Besides the count, the call leaves a saved profile of the old length, which the grown
        // catalogue meets at the later start.
        var saved = Records_StatesCount();
        Assert.Equal(cat.Length, saved);
        // The ID is taken before the row is added, so it is 126 and equals the new row's position.
        cat.list.Add(new ShopItem { ID = cat.Length, name = "Spare Blade", price = 900f });
        // System.Text.Json leaves out public fields unless IncludeFields is set, and the catalogue
        // data kept in them would be missing from the written file.
        File.WriteAllText(Path.Combine(root, "Shop", "ShopItems.json"), System.Text.Json.JsonSerializer.Serialize(cat, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        ContentFiles.Root = root;
        // The content root is static and outlives the test, so it has to be reset even when an
        // assertion fails; other tests would otherwise read the grown catalogue.
        try
        {
            StartGame();
            Host!.Step(2);
            var shop = Manager.shopManager!;
            Assert.Equal(127, shop.ShopDataLength);
            Assert.Equal(ItemState.Closed, shop.shopData![126].state);
            Assert.Equal(127, Records.playerData.weaponStates.Count);
            Assert.Equal(ItemState.Selected, shop.shopData[0].state);
        }
        finally { ContentFiles.ResetRoot(); }
    }

    /// <summary>
    /// Runs a whole session: starts the game, saves the shop data, reads the number of saved states
    /// and stops again. The caller must have no game running and finds none running afterwards.
    /// </summary>
    private int Records_StatesCount()
    {
        StartGame();
        Host!.Step(2);
        Manager.shopManager!.SaveShopData(true, false);
        var n = Records.playerData.weaponStates.Count;
        StopGame();
        return n;
    }

    /// <summary>
    /// During the tutorial the prize is merely owned: it is Open, knife 0 stays equipped, and
    /// neither the new mark nor the ResourceReceived event appears. Once the tutorial is Finished,
    /// all of these happen.
    /// </summary>
    [Theory]
    [InlineData(FirstDateState.NewKnife, false)]
    [InlineData(FirstDateState.ArcadeFinishedBye, false)]
    [InlineData(FirstDateState.Finished, true)]
    public void A_prize_knife_is_equipped_and_reported_only_after_the_tutorial(FirstDateState state, bool after)
    {
        StartGame();
        Host!.Step(2);
        Manager.firstDateModule!.State = state;
        var shop = Manager.shopManager!;
        var knife = shop.shopData!.list.First(k => k.state == ItemState.Closed && k.itemType == ItemType.Selling);
        shop.SetNew(knife.ID, "chest");
        Assert.Equal(after ? ItemState.Selected : ItemState.Open, knife.state);
        Assert.Equal(after, knife.isNew);
        Assert.Equal(after ? knife.ID : 0, Manager.CurrentWeaponID);
        Assert.Equal(after, Analytics.ValuesOf("ResourceReceived").Any());
        Assert.Contains(knife.number, Records.playerData.allWeapons);

        // The knife is owned by now, so a second grant is turned down with a logged error. The
        // call returns normally, as does the one below with index 500, beyond the end of the
        // catalogue.
        shop.SetNew(knife.ID, "chest");
        Assert.Contains("[Exception] [ShopManager] New item is not closed", Log.Messages(LogKind.Error));
        shop.SetNew(500, "chest");
        Assert.Contains("[Exception] [ShopManager] Index > shopData.Length", Log.Messages(LogKind.Error));
    }

    [Fact]
    public void Reward_draws_answer_none_when_every_knife_is_owned()
    {
        StartGame();
        Host!.Step(2);
        var shop = Manager.shopManager!;
        Assert.True(shop.IsAvailableRewardWeapons());
        var drawn = shop.TakeFightRewardIndex();
        Assert.Equal(ItemState.Closed, shop.shopData![drawn].state);
        // Opens the remaining knives by changing their states in memory, without going through a
        // purchase or a grant.
        foreach (var k in shop.shopData.list) if (k.state == ItemState.Closed) k.state = ItemState.Open;
        Assert.False(shop.IsAvailableRewardWeapons());
        // With no closed knife left to draw, -1 is the answer; the Try variant returns false and
        // sets its out value to -1 too.
        Assert.Equal(-1, shop.TakeFightRewardIndex());
        Assert.False(shop.TryTakeBoomRewardIndex(out var boom));
        Assert.Equal(-1, boom);
    }

    [Fact]
    public void The_tutorial_gift_is_owned_and_equipped_without_the_new_mark_and_a_full_unlock_drops_the_gift_marker()
    {
        StartGame();
        Host!.Step(2);
        Manager.firstDateModule!.State = FirstDateState.ShopFirstOpen;
        var shop = Manager.shopManager!;
        var gift = shop.shopData![ShopManager.FirstDateKnifeIndex];
        Assert.Equal(ItemState.Closed, gift.state);
        // Called with false, it grants and equips the gift and puts up the gift marker; the call
        // with true further down takes the marker away again.
        shop.UnlockFirstDateKnife(false);
        Assert.Equal(ItemState.Selected, gift.state);
        Assert.Equal(ItemState.Open, shop.shopData[0].state);
        Assert.False(gift.isNew);
        Assert.True(shop.GiftShown);
        shop.UnlockFirstDateKnife(true); // already owned: only the screen and the knife in play follow
        Assert.False(shop.GiftShown);
        Assert.Equal(gift.ID, Manager.CurrentWeaponID);
        Assert.Equal(ItemState.Selected, Records.playerData.weaponStates[gift.ID]);
    }

    [Fact]
    public void Five_seconds_after_start_a_complete_collection_unlocks_its_two_achievements_and_one_closed_knife_stops_the_check()
    {
        StartGame();
        // past the early tutorial, whose players are wiped at the next launch; and the tutorial's resume at the first run
        // start, which grants the gift to a player who owns earned knives, kept out of this launch
        Manager.firstDateModule!.State = FirstDateState.Skip;
        Manager.firstDateModule.inited = true;
        Host!.Step(2);
        var shop = Manager.shopManager!;
        // Grants the collection except for the tutorial's gift knife and leaves knife 0 equipped.
        shop.GetAllWeapons();
        Assert.Equal(ItemState.Closed, shop.shopData![ShopManager.FirstDateKnifeIndex].state);
        Assert.Equal(ItemState.Selected, shop.shopData[0].state);
        // Past the check that runs five seconds after the start.
        Host.StepSeconds(5.5f);
        Assert.Empty(AchivmentsControl.Instance.SetAchievments); // the gift knife is still closed
        StopGame();

        // the saved collection lacks only the gift knife; once it is owned the next start finds both parts complete
        StartGame();
        Host!.Step(2);
        // The gift has to be owned before the check runs. After 2 seconds nothing is unlocked yet;
        // 3.5 more make 5.5 and bring the check.
        Manager.shopManager!.UnlockFirstDateKnife(false);
        Host.StepSeconds(2f);
        Assert.Empty(AchivmentsControl.Instance.SetAchievments);
        Host.StepSeconds(3.5f);
        // The order counts here: the first page's achievement comes before the one for the rest.
        Assert.Equal(new[] { ShopManager.FirstPageAchievement, ShopManager.RestAchievement }, AchivmentsControl.Instance.SetAchievments);
    }

    [Fact]
    public void Reaching_the_cheapest_price_out_of_reach_signs_the_knives_button_a_second_later()
    {
        StartGame();
        Manager.firstDateModule!.State = FirstDateState.Finished; // the first session keeps the bar's signs off
        StepPastSplash();
        var shop = Manager.shopManager!;
        Manager.Coins = 0;
        // With no coins in hand, the shop works out minCost again, the lowest price the player
        // cannot pay yet.
        shop.InitShop(false);
        var cheapest = shop.minCost;
        Assert.InRange(cheapest, 1f, 100000f);
        Manager.Coins = (int)cheapest;
        // Reaching minCost marks the button in the shop at once, while the sign on the GUI side
        // follows about a second later.
        Assert.True(shop.KnivesButtonMarked);
        Assert.False(Manager.guiManager!.weaponSigned);
        Host!.StepSeconds(1.1f);
        Assert.True(Manager.guiManager.weaponSigned);
    }

    /// <summary>
    /// Three ways to be unusable: no list, an empty list, and text that is not JSON. In all three
    /// Parse answers null and logs an error instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"list\":[]}")]
    [InlineData("not json")]
    public void A_broken_catalogue_is_logged_and_refused(string text)
    {
        Assert.Null(ShopItems.Parse(text));
        Assert.Contains(Log.Messages(LogKind.Error), m => m.StartsWith("[ShopItems]"));
    }
}
