using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>A fresh data folder walked through the guided first session, stepped frame by frame, then relaunched.</summary>
public sealed partial class FirstSessionTests : TutorialRunBase
{

    [Fact]
    public void A_new_player_is_guided_through_combo_knife_gold_rush_modes_loot_box_and_quests_and_relaunches_keep_it_all()
    {
        var (gift, ids) = PlayTheFirstSession();
        Launch();
        Assert.Equal(FirstDateState.Finished, Tutor.State);
        Assert.Equal(ids, DailyQuestsControl.Instance.currentDailyQuestsIds);
        Assert.True(DailyQuestsControl.Instance.CurrentDayQuests[0].completed);
        Assert.Equal(gift, Manager.CurrentWeaponID);
    }

    /// <summary>The whole guided first session on a fresh folder, with a relaunch in its middle, to a quest completed;
    /// the game is stopped at its end. Answers the gift knife's id and the day's quest ids.</summary>
    private (int Gift, List<int> QuestIds) PlayTheFirstSession()
    {
        Launch();
        Assert.NotNull(Tutor.mainAnimator); // the scene's own overlay, not a stand-in
        Assert.Equal(GameMode.Meditation, Manager.GetGeneratorMode());
        StepToState(FirstDateState.Greeting, 6f);
        Assert.True(Tutor.rootFirstDateGo!.ActiveInHierarchy && Tutor.girlHiGo!.ActiveInHierarchy);
        Host!.StepSeconds(1f);
        Assert.Equal(LocalizationManager.Instance.GetTextByKey(Tutor.firstDateTexts.greetingText), Tutor.bubbleText!.Value);
        StepToState(FirstDateState.AutoThrow, 10f);

        // the first throw is made for the player (the animator's event) and sticks
        AutoThrowEvent();
        StepToState(FirstDateState.ThrowKnife, 10f);
        Assert.True(Tutor.comboDragHelperGo!.ActiveSelf);

        // a swipe that misses the hint's zones does not throw; the hinted one throws the imposed throw, which sticks
        Host!.Input.QueueSwipe(new(100f, 900f), new(120f, 1000f), 4);
        Host.Step(8);
        Assert.Equal(FirstDateState.ThrowKnife, Tutor.State);
        Assert.Equal(Outcome.Stuck, HintedSwipe());
        Assert.Equal(FirstDateState.PrepareComboFreeGame, Tutor.State);
        Assert.False(Tutor.comboDragHelperGo.ActiveSelf);

        // the free combo game: five sticks win it
        Stick();
        Assert.Equal(FirstDateState.ComboFreeGame, Tutor.State);
        for (var i = 1; i < Tutor.comboFreeGameThrustValue; i++) Stick();
        Assert.Equal(FirstDateState.ComboFreeGameSuccess, Tutor.State);
        StepToState(FirstDateState.NewKnife, 15f);

        // the knives part: the bottom bar's copy opens the knives screen, which scrolls to the gift and hands it over
        Host.Step(30);
        Tap(Tutor.fakeButtonShop!.SceneObject);
        Assert.Equal(FirstDateState.ShopFirstOpen, Tutor.State);
        Assert.Equal(GuiState.Weapons, Manager.guiManager!.curGuiState);
        StepToState(FirstDateState.ShopScrollFinished, 5f);
        var shop = Manager.shopManager!;
        var gift = shop.shopData![ShopManager.FirstDateKnifeIndex];
        Assert.Equal(ItemState.Closed, gift.state);
        Tap(Tutor.targetToggle!.SceneObject);
        Assert.Equal(FirstDateState.ShopToggleChange, Tutor.State);
        Tutor.ButtonPlayKnife(); // not its state: nothing
        Host.Step(30);
        Tap(Tutor.fakeShopGetButton!);
        Assert.Equal(FirstDateState.ShopGotNewKnife, Tutor.State);
        Assert.Equal(ItemState.Selected, gift.state);
        StepToState(FirstDateState.PlayWithNewKnife, 10f);
        Host.Step(30);
        Tap(Tutor.fakeShopPlayButton!);
        Assert.True(Tutor.CollectionsComplete);
        Assert.Equal(FirstDateState.ComboPrepareGoldRushGame, Tutor.State);
        Assert.All(Tutor.shopToggles, t => Assert.True(t.Interactable, "a knife tile stayed locked after the knives part"));
        Host.Step(60);
        Assert.Equal(gift.ID, Manager.CurrentWeaponID);

        // the gold rush: the hinted swipe with the gift knife sticks, the bars fill, the rush ends
        Assert.Equal(Outcome.Stuck, HintedSwipe());
        Assert.Equal(FirstDateState.ComboGoldRushGame, Tutor.State);
        for (var i = 0; i < 8 && Tutor.State == FirstDateState.ComboGoldRushGame; i++) Stick();
        Assert.Equal(FirstDateState.ComboGoldRushSuccess, Tutor.State);
        Assert.True(Run.InZenCombo);
        Seconds(14f);
        Stick();
        Assert.False(Run.InZenCombo);
        StepToState(FirstDateState.ComboGoldRushCongrats, 5f);
        StepToState(FirstDateState.GoToModes, 15f);

        // the modes part: topped up to the card's price, the card opened and paid for, the endless run played
        var price = Manager.modesManager!.items[1].unlockPrice;
        Seconds(7f); // the calm run's pending score is banked first
        Manager.Coins = price / 2;
        Host.Step(30);
        Tap(Tutor.fakeButtonModes!.SceneObject);
        Assert.Equal(price, Manager.Coins);
        Assert.Equal(GuiState.Modes, Manager.guiManager.curGuiState);
        StepToState(FirstDateState.ModesScrollFinished, 10f);
        var coinsBefore = Manager.Coins;
        Host.Step(30);
        Tap(Tutor.fakeModesGetButton!);
        StepToState(FirstDateState.ModesWaitPlay, 5f);
        Assert.True(Records.playerDataUnlocked.arcadeLevelUnlocked);
        Assert.Equal(coinsBefore - price, Manager.Coins);
        Host.Step(30);
        Tap(Tutor.fakeModesPlayButton!);
        Assert.True(Tutor.ModesComplete);
        Assert.Equal(FirstDateState.ArcadeFreeGame, Tutor.State);
        Host.Step(30);
        Assert.Equal(GameMode.Endless, Manager.GetGeneratorMode());
        StepToState(FirstDateState.ArcadeStartGame, 15f);
        Assert.Equal(Outcome.Stuck, HintedSwipe(150f));
        Assert.Equal(FirstDateState.ArcadePlay, Tutor.State);
        Assert.True(Records.playerData.endlessTotalObjects >= 1, "the hinted arcade throw did not reach the next platform");
        for (var i = 0; i < 20 && Tutor.State == FirstDateState.ArcadePlay; i++) StickAhead();
        Assert.Equal(FirstDateState.ArcadeFinished, Tutor.State);
        StepToState(FirstDateState.ArcadeEnd, 20f);

        var coins = Manager.Coins;
        Records.SavePlayerData();
        StopGame();

        // ---- the relaunch keeps the coins, the gift knife and the tutorial's place -------------------------------
        Launch();
        Assert.Equal(FirstDateState.ArcadeEnd, Tutor.State);
        Assert.NotEmpty(Tutor.shopToggles);
        Assert.All(Tutor.shopToggles, t => Assert.True(t.Interactable, "the replayed knives part left a tile locked"));
        Assert.Equal(coins, Manager.Coins);
        Assert.Equal(gift.ID, Manager.CurrentWeaponID);
        if (!Tutor.Inited) Manager.guiManager!.ButtonPlay(); // the daily gift kept the run from starting behind the splash
        Host!.Step(3);
        Assert.True(Tutor.Inited);
        Assert.Equal(GuiState.GamePlay, Manager.guiManager!.curGuiState);
        Assert.False(Tutor.comboDragHelperGo.ActiveSelf || Tutor.arcadeDragHelperGo!.ActiveSelf);
        Assert.True(Tutor.CollectionsComplete && Tutor.ModesComplete);

        // ---- the loot box and the daily quests, to the end -------------------------------------------------------
        Seconds(Tutor.waitPrizeConditionValue + 0.5f);
        Assert.True(Tutor.PrizeCondition);
        if (Manager.GetGeneratorMode() != GameMode.Meditation) Manager.SetNewMode(GameMode.Meditation);
        Host.Step(3);
        Fail();
        Assert.Equal(FirstDateState.Prize, Tutor.State);
        Host.Step(60);
        Tap(Tutor.fakePrizeGo!);
        Assert.Equal(FirstDateState.WaitDailyQuests, Tutor.State);
        var box = VelmoranGames.QuiblyKnife.Foundation.ServiceProvider.GachaControl!;
        Assert.Equal(1, box.OpenCount);
        // the real box: it falls, the first tap opens it, each tap shows a pile, the last one collects them
        var coinsBeforeBox = Manager.Coins;
        Assert.True(Host.StepUntil(() => box.canTapGacha, 300), "the box never landed");
        Assert.True(box.stuffAmount >= 2, "a first box holds coins");
        var piles = box.stuffAmount;
        for (var i = 0; i <= piles + 1 && box.canTapGacha; i++)
        {
            Tap(box.renderImage!);
            Host.Step(20);
        }
        Assert.False(box.canTapGacha, "the box took no more taps than its piles");
        Assert.True(Host.StepUntil(() => Manager.Coins == coinsBeforeBox + piles * box.coinCost, 600), "the box did not pay its piles");
        // a second box, if a video is ready, then the reminder: both turned down
        Assert.True(Host.StepUntil(() => box.rewardNewChest!.ActiveSelf || box.popUpRemind!.ActiveSelf, 600), "neither a second box nor the reminder was offered");
        if (box.rewardNewChest!.ActiveSelf)
        {
            Tap(box.rewardNewChest.Transform.Find("No")!.SceneObject);
            Assert.True(Host.StepUntil(() => box.popUpRemind!.ActiveSelf, 600), "the reminder was not offered");
        }
        Tap(box.popUpRemind!.Transform.Find("No")!.SceneObject);
        Assert.True(Host.StepUntil(() => !box.boxPack!.ActiveSelf, 600), "the box stayed on screen");
        Assert.Equal(1, Records.playerData.gachaOpenCount);
        Host.Step(60);
        // sticks count during the golden rush, but only one outside it moves on
        for (var i = 0; i < 60 && Tutor.State == FirstDateState.WaitDailyQuests; i++)
        {
            Stick();
            if (Run.InZenCombo) Seconds(1.6f);
        }
        Assert.True(Tutor.dailyQuestsThrustConditionCount >= Tutor.dailyQuestsThrustConditionValue);
        Assert.Equal(FirstDateState.DailyQuests, Tutor.State);
        Host.Step(60);
        // the tutorial's button lies on the hub's quest button and draws the day's quests
        var quests = DailyQuestsControl.Instance;
        Assert.Equal(Manager.guiManager.dailyQuestButton!.GetComponent<RectTransform>()!.ScreenRect.Center,
            Tutor.fakeDailyQuestsGo!.GetComponent<RectTransform>()!.ScreenRect.Center);
        Tap(Tutor.fakeDailyQuestsGo!);
        Assert.Equal(FirstDateState.DailyQuestsFinish, Tutor.State);
        Assert.True(Manager.guiManager.DailyQuestsPanelOpen);
        Assert.Equal(quests.dailyQuestsData.DailyQuestsCount, quests.CurrentDayQuests.Count);
        var panel = quests.dailyQuestUIManager!;
        Host.StepSeconds(0.6f);
        Assert.All(panel.cards, c => Assert.True(c.root.ActiveInHierarchy && c.descriptionText!.Value.Length > 0));
        StepToState(FirstDateState.Finished, 5f); // the animator's closing event
        Assert.False(Tutor.rootFirstDateGo!.ActiveSelf);
        // from here quests complete: a quest of the set reaches its target
        var first = quests.CurrentDayQuests[0];
        quests.IncreaseQuest(first.id, first.count);
        Assert.True(first.completed);
        var ids = quests.currentDailyQuestsIds.ToList();
        StopGame();
        return (gift.ID, ids);
    }
}
