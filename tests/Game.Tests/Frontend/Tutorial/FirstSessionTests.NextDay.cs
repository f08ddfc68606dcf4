/*
 * Plays a returning player's day in one long run: gift, quest, badges, loot box, cloud prize, then
 * a relaunch that must keep it all. It builds on the first session, which leaves a saved, stopped
 * game, and moves the clock before launching again. The steps share one save and one coin balance,
 * so their order matters, and the balance is read again just before each reward. Popups and
 * screens vary with what play brought up, so many steps look at the current screen before acting.
 */
using System.Numerics;
using VelmoranGames.Engine.Ui;
using VelmoranGames.QuiblyKnife.Foundation;
using VelmoranGames.QuiblyKnife.Frontend;
using VelmoranGames.QuiblyKnife.Gameplay;

namespace VelmoranGames.QuiblyKnife.Tests.Frontend;

/// <summary>The day after the first session: the returning player's round of the hub, played by taps and real runs.</summary>
public sealed partial class FirstSessionTests
{
    [Fact]
    public void The_next_day_the_player_takes_the_gift_claims_a_quest_takes_a_badge_tripled_opens_the_loot_box_and_collects_a_prize()
    {
        PlayTheFirstSession();
        // The clock moves while the game is stopped, so the launch sees a new day. A day and an
        // hour is also more than a full 24 hours, and the loot box opened in the first session
        // must be ready again by then.
        Clock.UtcNow = Clock.UtcNow.AddDays(1).AddHours(1);
        Launch();
        Assert.Equal(FirstDateState.Finished, Tutor.State);
        var gui = Manager.guiManager!;

        // ---- the daily gift: the calendar is up when the splash hands over -----------------------------------------
        Assert.True(Host!.StepUntil(() => gui.curGuiState == GuiState.DailyPrize, 300), "the calendar did not open for a returning player");
        var gift = ServiceProvider.DailyPrizeControl!;
        var day = Records.playerDataFightAndDaily.dailyPrizeDay;
        var coins = Manager.Coins;
        gift.ButtonCollectGift();
        // The prize is noted before ButtonGetGift pays it, because the stored gift day has already
        // moved on by the time the result is checked.
        var prize = gift.curDayGiftParams;
        gift.ButtonGetGift();
        Host.StepSeconds(3f);
        // A gift is either money, checked against the balance, or a knife, which must no longer be
        // closed in the saved weapon states.
        if (prize.prizeType == PrizeType.Money) Assert.Equal(coins + prize.coinsAmount, Manager.Coins);
        else Assert.NotEqual(ItemState.Closed, Records.playerData.weaponStates[prize.knifeIndex]);
        Assert.Equal(day + 1, Records.playerDataFightAndDaily.dailyPrizeDay);
        Assert.NotEqual(GuiState.DailyPrize, gui.curGuiState);

        // ---- today's quests: a new set, one completed by play and claimed on the panel -----------------------------
        var quests = DailyQuestsControl.Instance;
        Assert.Equal(quests.dailyQuestsData.DailyQuestsCount, quests.CurrentDayQuests.Count);
        Assert.All(quests.CurrentDayQuests, q => Assert.False(q.completed, "yesterday's progress was carried into today's set"));
        var target = PlayUntilAQuestCompletes(quests);

        // ---- a badge, taken with three times its coins after the video: from the pop-up that play brought up, or
        //      from the badges screen where yesterday's wait ----------------------------------------------------------
        var badges = ServiceProvider.AchivmentsManager!;
        var ads = Manager.adsManager!;
        Assert.True(Host.StepUntil(ads.IsRewardedVideoLoaded, 900), "no rewarded video loaded");
        if (!badges.PopUpShown) gui.ButtonAchivments();
        Host.StepSeconds(0.6f);
        var badge = badges.Presented;
        // A knife badge has no coins to triple, so up to eight of them are taken to reach one that
        // pays coins. Taking one can close the pop-up, in which case the badges screen is opened
        // to see the next.
        for (var i = 0; i < 8 && badge is { rewardType: RewardType.Knife }; i++)
        {
            TapCentre(badges.knifeRewardButton!);
            Host.StepSeconds(0.8f);
            if (!badges.PopUpShown) gui.ButtonAchivments();
            Host.StepSeconds(0.6f);
            badge = badges.Presented;
        }
        Assert.True(badge is not null, "no coin badge waited for the returning player");
        // Checked again because taking knife badges let time pass, and the tripled button needs a
        // loaded video at the moment of the tap.
        Assert.True(Host.StepUntil(ads.IsRewardedVideoLoaded, 900), "no rewarded video loaded");
        coins = Manager.Coins;
        TapCentre(badges.adsRewardButton!);
        // The video must play to its end before its close button is tapped; the reward is checked
        // only after that. A badge worth 50 would add 150 coins.
        Host.StepSeconds(ads.LocalMediation!.Settings.AdSeconds + 0.2f);
        TapCentre(ads.LocalMediation.CloseButton!);
        Host.StepSeconds(1.5f);
        Assert.Equal(AchivmentState.Rewarded, badge!.state);
        Assert.Equal(coins + 3 * badge.reward, Manager.Coins);
        // the rest of the chain, taken plainly
        for (var i = 0; i < 12 && badges.Presented is { } next; i++)
        {
            TapCentre(next.rewardType == RewardType.Knife ? badges.knifeRewardButton! : badges.rewardButton!);
            Host.StepSeconds(0.8f);
        }
        // Badges may have been taken from the pop-up or from the badges screen, and the knives
        // screen may be open too, so each is closed only if it is in front.
        if (gui.curGuiState == GuiState.Achivments) gui.ButtonCloseAchivments(true);
        if (gui.curGuiState == GuiState.Weapons) gui.ButtonCloseWeapons(true);
        Host.StepSeconds(1f);

        // the completed quest, claimed on the panel
        if (gui.curGuiState == GuiState.GamePlay) Fail();
        Host.StepSeconds(2f);
        if (!gui.DailyQuestsPanelOpen) gui.ButtonShowDailyQuests();
        Host.StepSeconds(0.6f);
        // The panel's cards follow the order of today's set, so the quest's position in the list
        // picks the card whose button is tapped.
        var card = quests.CurrentDayQuests.ToList().IndexOf(target);
        var panel = quests.dailyQuestUIManager!;
        coins = Manager.Coins;
        TapCentre(panel.cards[card].getButton!);
        Host.StepSeconds(2.5f);
        Assert.True(target.rewarded, "the claim paid nothing: " + target.name + " " + target.progress + "/" + target.count + " panel " + gui.DailyQuestsPanelOpen + " " + gui.curGuiState + "\n" + string.Join("\n", Log.Entries.TakeLast(25).Select(e => e.Message)));
        Assert.Equal(coins + target.reward, Manager.Coins);
        gui.ButtonCloseDailyQuests();
        Host.StepSeconds(1f);

        // ---- the loot box: ready a day after the tutorial's, it falls, opens pile by pile and pays -----------------
        var box = ServiceProvider.GachaControl!;
        Assert.True(box.IsReady, "the loot box is not ready a day later");
        coins = Manager.Coins;
        var opened = Records.playerData.gachaOpenCount;
        TapCentre(gui.gachaButton!);
        Assert.True(Host.StepUntil(() => box.canTapGacha, 300), "the box never landed: " + gui.curGuiState + "\n" + string.Join("\n", Log.Entries.TakeLast(25).Select(e => e.Message)));
        var piles = box.stuffAmount;
        // A single pile stands for a knife. Its box pays no coins, so the payment check below is
        // left out for it.
        var knife = piles == 1;
        // Allows one tap to open, one for each pile and one to collect: with 3 piles, i runs from
        // 0 to 4, five taps. The loop ends earlier if the box stops taking taps.
        for (var i = 0; i <= Math.Max(piles, 1) + 1 && box.canTapGacha; i++)
        {
            Tap(box.renderImage!);
            Host.Step(20);
        }
        if (!knife) Assert.True(Host.StepUntil(() => Manager.Coins == coins + piles * box.coinCost, 600), "the box did not pay its piles");
        // Once the box has paid, it may offer a second one, show the reminder or simply close. All
        // offers are declined below, so the open count must rise by exactly one.
        Assert.True(Host.StepUntil(() => box.rewardNewChest!.ActiveSelf || box.popUpRemind!.ActiveSelf || !box.boxPack!.ActiveSelf, 900));
        if (box.rewardNewChest!.ActiveSelf)
        {
            Tap(box.rewardNewChest.Transform.Find("No")!.SceneObject);
            Host.StepUntil(() => box.popUpRemind!.ActiveSelf || !box.boxPack!.ActiveSelf, 600);
        }
        if (box.popUpRemind!.ActiveSelf) Tap(box.popUpRemind.Transform.Find("No")!.SceneObject);
        Assert.True(Host.StepUntil(() => !box.boxPack!.ActiveSelf, 900), "the box stayed on screen");
        Assert.Equal(opened + 1, Records.playerData.gachaOpenCount);
        if (gui.curGuiState == GuiState.Weapons) gui.ButtonCloseWeapons(true);
        Host.StepSeconds(1f);

        // ---- a prize sent with the cloud state comes through the reward window ------------------------------------
        var window = Manager.rewardWindow!;
        coins = Manager.Coins;
        // The patch is handed over in compressed form, as the wrapper expects it. Applying it only
        // shows the window; the 250 gold is added as coins after its button is pressed.
        Manager.cloudSaveWrapper!.ResolvePatch(Compression.Compress("{\"customResources\":{\"gold\":250}}"));
        Manager.cloudSaveWrapper.ApplyPatch();
        Assert.Equal(RewardWindow.WindowPhase.Shown, window.Phase);
        window.ButtonGetGift();
        Host.StepSeconds(3f);
        Assert.Equal(RewardWindow.WindowPhase.Hidden, window.Phase);
        Assert.Equal(coins + 250, Manager.Coins);

        // ---- and a relaunch keeps the whole day ---------------------------------------------------------------------
        coins = Manager.Coins;
        // The badge object belongs to the game about to be stopped, so its list index is kept to
        // find the same badge after the relaunch. The quest is found again by its id for the same
        // reason.
        var rewardedBadge = badges.achivmentsData.list.IndexOf(badge);
        Records.SavePlayerData();
        StopGame();
        Launch();
        Assert.Equal(coins, Manager.Coins);
        Assert.NotEqual(GuiState.DailyPrize, Manager.guiManager!.curGuiState);
        Assert.Equal(day + 1, Records.playerDataFightAndDaily.dailyPrizeDay);
        Assert.True(DailyQuestsControl.Instance.CurrentDayQuests.Single(q => q.id == target.id).rewarded);
        Assert.Equal(AchivmentState.Rewarded, ServiceProvider.AchivmentsManager!.StateOf(rewardedBadge));
        Assert.Equal(opened + 1, Records.playerData.gachaOpenCount);
        Assert.False(ServiceProvider.GachaControl!.IsReady);
    }

    /// <summary>Real runs of the modes the player opened, stick after stick, until one of today's quests is completed.</summary>
    private DailyQuest PlayUntilAQuestCompletes(DailyQuestsControl quests)
    {
        var gui = Manager.guiManager!;
        // Meditation is tried first, then Endless, since one mode alone may not complete any quest
        // in today's set.
        foreach (var mode in new[] { GameMode.Meditation, GameMode.Endless })
        {
            if (Manager.GetGeneratorMode() != mode) Manager.SetNewMode(mode);
            if (gui.curGuiState != GuiState.GamePlay) gui.ButtonPlay();
            Host!.Step(30);
            for (var i = 0; i < 120; i++)
            {
                // Looked up before each stick, so progress from the previous one has had its pause
                // to register. Quests already rewarded are passed over, because the caller needs
                // one that can still be claimed.
                if (quests.CurrentDayQuests.FirstOrDefault(q => q.completed && !q.rewarded) is { } done) return done;
                if (mode == GameMode.Endless) StickAhead();
                else Stick();
                // The zen combo needs a longer pause between sticks than ordinary play.
                Host.StepSeconds(Run.InZenCombo ? 1.6f : 0.4f);
            }
            // The run has to end before the other mode can be chosen and started.
            Fail();
            Host.StepSeconds(2f);
        }
        throw new Xunit.Sdk.XunitException("no quest of today's set was completed by play: " + string.Join(", ", quests.CurrentDayQuests.Select(q => q.name)));
    }

    private void TapCentre(Button button) => TapCentre(button.SceneObject);

    private void TapCentre(VelmoranGames.Engine.SceneObject target)
    {
        // Fails with the object's name when it is hidden; otherwise the tap would land on whatever
        // is there and the test would fail later with a less clear message.
        Assert.True(target.ActiveInHierarchy, target.Name + " is not on screen");
        var c = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release fall in different frames so that the interface sees a full tap, and
        // two more frames let its handler take effect.
        Host!.Input.Press(new Vector2(c.X, c.Y));
        Host.Step();
        Host.Input.Release(new Vector2(c.X, c.Y));
        Host.Step(2);
    }
}
